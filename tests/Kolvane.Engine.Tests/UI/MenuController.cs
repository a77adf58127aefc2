/*
 * Records menu calls in a static list that outlives an engine, so UiTests.Load clears it.
 */
using System.Numerics;

namespace Kolvane.Engine.Tests.UI;

public sealed class MenuController : Behaviour
{
    public static readonly List<string> Calls = new();
    public void Choose() => Calls.Add("Choose:" + EventSystem.current!.currentSelectedGameObject?.name);
    public void Other() => Calls.Add("Other");
}
