// A namespace per folder; these keep the code short. Raylib's types are named in each file
// that uses them (several share names with the engine's: Color, Image, Transform).
global using System.Numerics;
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
global using Kolvane.Desktop.Ads;
global using Kolvane.Desktop.Audio;
global using Kolvane.Desktop.Automation;
global using Kolvane.Desktop.Drawing;
global using Kolvane.Desktop.Drawing.Passes;
global using Kolvane.Desktop.Host;
global using Kolvane.Desktop.Input;
global using Kolvane.Desktop.Window;
