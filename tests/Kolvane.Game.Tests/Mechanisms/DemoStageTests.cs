/*
 * Loads a stage that holds the mechanisms together and checks first their links, then their
 * running. Globals are prepared, the stage list is replaced and only then is the play scene
 * loaded, so the scene picks up the demo stage. After one second the references between components
 * must be filled in, and after eight more planes and words must exist with nothing logged at
 * warning level or above.
 */
using Kolvane.Engine;
using Kolvane.Tests.Sdk;
using Xunit;

namespace Kolvane.Tests.Mechanisms;

/// <summary>The demo stage holds one of every mechanism as the stage tools make them: in the real play scene they all wire up and run.</summary>
public class DemoStageTests
{
    [Fact]
    public void Every_mechanism_of_the_demo_stage_wires_up_and_runs_without_an_error()
    {
        using var sdk = new SdkTestHost();
        var engine = sdk.Game.Engine;
        LevelSession.Prepare(engine, 0);
        // The list holds only this stage, so level 0 prepared above is the demo.
        LevelSession.EnsureGlobals().stagesList = [Resources.Load<Template>("Demo/Mechanisms")!];
        engine.Scenes.LoadNow(Manager.PlayScene);
        sdk.RunSeconds(1f);

        var trigger = Object.FindObjectOfType<EventTrigger>()!;
        Assert.NotNull(trigger.breakableWall);
        var switches = Object.FindObjectOfType<InterruptoresManager>()!;
        Assert.Equal(4, switches.interruptoresList.Count(s => s != null));
        Assert.Equal(4, switches.cablesList.Count(c => c != null));
        Assert.Equal(4, switches.controlPanelSwitchesList.Count(l => l != null));
        Assert.NotNull(switches.puerta);
        Assert.NotNull(Object.FindObjectOfType<Goat>()!.ropeCol);
        Assert.NotNull(Object.FindObjectOfType<Tirador>()!.ropeCol);
        Assert.DoesNotContain(Object.FindObjectOfType<Tirador>()!.gameObject, Object.FindObjectOfType<Climber>()!.connectedHandsList);
        Assert.Contains(Object.FindObjectOfType<OneFly>()!.GetComponent<Finish>(), Object.FindObjectOfType<Manager>()!.finishSpots);

        sdk.RunSeconds(8f);
        Assert.NotEmpty(Object.FindObjectOfType<PlaneSpawner>()!.Planes);
        Assert.NotEmpty(Object.FindObjectsOfType<OneWord>());
        Assert.Equal(0, engine.ExceptionCount);
        // Comparing the messages and not a count makes a failure print what was logged.
        Assert.Empty(Debug.Ring.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
    }
}
