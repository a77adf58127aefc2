// The engine's folder namespaces, for every test (the tests live under Kolvane.Engine already).
global using Kolvane.Engine.Animation;
global using Kolvane.Engine.Audio;
global using Kolvane.Engine.Content;
global using Kolvane.Engine.Input;
global using Kolvane.Engine.Localization;
global using Kolvane.Engine.Physics;
global using Kolvane.Engine.Rendering;
global using Kolvane.Engine.Storage;
global using Kolvane.Engine.UI;
