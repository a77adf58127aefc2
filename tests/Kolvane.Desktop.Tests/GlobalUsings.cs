// The engine's namespaces and the desktop program's, for every test.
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
global using Kolvane.Desktop.Automation;
global using Kolvane.Desktop.Drawing;
global using Kolvane.Desktop.Host;
global using Kolvane.Desktop.Input;
