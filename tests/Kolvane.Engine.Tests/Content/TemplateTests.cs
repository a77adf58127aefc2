/*
 * Checks how JSON templates become objects: references inside a tree, a template nested in another
 * with overrides, and names that lead nowhere. The first two tests share the Bolt and Rig
 * templates, both built around Linker, which Make registers before anything is instantiated; an
 * unregistered type would be left out of the objects.
 */
namespace Kolvane.Engine.Tests.Content;

public class TemplateTests
{
    private static void WriteContent(TestEngine t)
    {
        t.WriteResource("Bolt.json", """
            { "name": "Bolt", "components": [ { "type": "Linker", "target": { "ref": "Head" }, "count": 2 } ],
              "children": [ { "name": "Head" } ] }
            """);
        // A ref is a path from the template's root, and "." is the root itself, while spawn names
        // another template. Left nests Bolt and repeats its Linker with only a new count.
        t.WriteResource("Rig.json", """
            {
              "name": "Rig",
              "components": [ { "type": "Linker", "target": { "ref": "Arm/Hand" }, "anchor": { "ref": "." },
                                "spawn": "Bolt", "list": [ { "ref": "Arm" }, { "ref": "Arm/Hand" } ] } ],
              "children": [
                { "name": "Arm", "position": [1, 2, 0], "children": [ { "name": "Hand", "position": [0, 1, 0] } ] },
                { "template": "Bolt", "name": "Left", "components": [ { "type": "Linker", "count": 5 } ] }
              ]
            }
            """);
    }

    private static TestEngine Make()
    {
        var t = new TestEngine(WriteContent);
        ComponentTypes.For(t.Engine).Register<Linker>();
        return t;
    }

    [Fact]
    public void ReferencesResolveInsideEachInstanceBeforeAwake()
    {
        using var t = Make();
        var template = Resources.Load<Template>("Rig")!;
        var a = Object.Instantiate(template);
        var b = Object.Instantiate(template, new System.Numerics.Vector3(10, 0, 0));

        var la = a.GetComponent<Linker>()!;
        var lb = b.GetComponent<Linker>()!;
        Assert.True(la.targetSetAtAwake);
        Assert.Equal("Hand", la.target!.name);
        Assert.Same(a.transform, la.anchor);
        Assert.NotSame(la.target, lb.target);
        Assert.Same(b.transform.Find("Arm/Hand")!.gameObject, lb.target);
        // Instance b stands at x = 10, and Arm (1, 2) and Hand (0, 1) add to that: 10 + 1 = 11 and
        // 2 + 1 = 3.
        Assert.Equal(new System.Numerics.Vector3(11, 3, 0), lb.target!.transform.position);
        Assert.Equal(["Arm", "Hand"], la.list.Select(g => g.name));
        Assert.Equal("Bolt", la.spawn!.name);
    }

    [Fact]
    public void NestedTemplateKeepsItsOwnReferencesAndTakesOverrides()
    {
        using var t = Make();
        var rig = Object.Instantiate(Resources.Load<Template>("Rig")!);
        var left = rig.transform.Find("Left")!.gameObject;
        var linker = left.GetComponent<Linker>()!;

        // The repeated Linker is merged into Bolt's own: count changes from 2 to 5, while target
        // is kept and still leads to the Head under Left.
        Assert.Single(left.GetComponents<Linker>());
        Assert.Equal(5, linker.count);
        Assert.Same(left.transform.Find("Head")!.gameObject, linker.target);

        // Neither Bolt nor the override sets spawn, so Bolt is loaded by name here. Its count of 2
        // shows that the override did not alter the template itself.
        var bolt = Object.Instantiate(linker.spawn == null ? Resources.Load<Template>("Bolt")! : linker.spawn);
        Assert.Equal(2, bolt.GetComponent<Linker>()!.count);
    }

    [Fact]
    public void MissingTemplatesAreNothingAndUnknownComponentsAreLogged()
    {
        using var t = new TestEngine(tt => tt.WriteResource("Odd.json", """{ "name": "Odd", "components": [ { "type": "NoSuchThing" } ] }"""));
        Assert.Null(Resources.Load<Template>("Missing"));
        var odd = Object.Instantiate(Resources.Load<Template>("Odd")!);
        // Only behaviours are counted, since the object may hold other components that the
        // template didn't list.
        Assert.Empty(odd.Components.OfType<Behaviour>());
        Assert.Contains(Debug.Ring, e => e.Level == LogLevel.Error && e.Message.Contains("NoSuchThing"));
    }
}
