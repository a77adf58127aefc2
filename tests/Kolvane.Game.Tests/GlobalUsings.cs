// The engine's namespaces, for every test.
global using Kolvane.Engine;
global using Kolvane.Engine.Animation;
global using Kolvane.Engine.Audio;
global using Kolvane.Engine.Content;
global using Kolvane.Engine.Input;
global using Kolvane.Engine.Localization;
global using Kolvane.Engine.Physics;
global using Kolvane.Engine.Rendering;
global using Kolvane.Engine.Storage;
global using Kolvane.Engine.UI;
global using Kolvane.Testing;

// Engine objects compare equal to null once destroyed; `Object` means the engine's, not System.Object.
global using Object = Kolvane.Engine.Object;
