/*
 * Checks how ComponentTypes maps the type names used in templates to component types. The engine's
 * own types are known from the start, while others, here Gadget and the two Probe classes, must be
 * registered first, and a registration holds for one engine only.
 */
namespace Kolvane.Engine.Tests.Content;

public class ComponentTypesTests
{
    [Fact]
    public void TheEnginesOwnComponentTypesAreNameableFromTheStart()
    {
        using var t = new TestEngine();
        // The expected names come from reflection, so a new concrete component in the engine's
        // assembly is covered without editing this test. Both sides are sorted, which leaves the
        // registry's order open.
        var expected = typeof(Component).Assembly.GetTypes()
            .Where(x => !x.IsAbstract && typeof(Component).IsAssignableFrom(x))
            .Select(x => x.FullName)
            .Order();
        Assert.Equal(expected, ComponentTypes.For(t.Engine).Types.Select(x => x.FullName).Order());
        Assert.Equal(typeof(Rope), ComponentTypes.For(t.Engine).Find("Rope"));
        Assert.Equal(typeof(Rope), ComponentTypes.For(t.Engine).Find(typeof(Rope).FullName!));
    }

    [Fact]
    public void AnotherTypeIsUnknownUntilRegisteredAndOnlyInItsOwnEngine()
    {
        const string Gadgets = """{ "name": "Thing", "components": [ { "type": "Gadget" } ] }""";
        // The first engine is disposed before the second starts, since Resources and Object are
        // static and are not told which engine to use.
        using (var first = new TestEngine(e => e.WriteResource("Thing.json", Gadgets)))
        {
            var types = ComponentTypes.For(first.Engine);
            Assert.Null(types.Find("Gadget"));
            types.Register<Gadget>();
            // Registering a type twice is allowed and must leave a single entry.
            types.Register<Gadget>();
            Assert.Equal(typeof(Gadget), types.Find("Gadget"));
            Assert.Single(types.Types, x => x == typeof(Gadget));
            Assert.NotNull(Object.Instantiate(Resources.Load<Template>("Thing")!).GetComponent<Gadget>());
        }

        using var second = new TestEngine(e => e.WriteResource("Thing.json", Gadgets));
        Assert.Null(ComponentTypes.For(second.Engine).Find("Gadget"));
        // The object is still built from the template, only without the unknown component.
        Assert.Null(Object.Instantiate(Resources.Load<Template>("Thing")!).GetComponent<Gadget>());
        Assert.Contains(Debug.Ring, e => e.Level == LogLevel.Error && e.Message.Contains("unknown component type 'Gadget'"));
    }

    [Fact]
    public void TypesSharingAShortNameAreFoundByTheirFullNamesOnly()
    {
        using var t = new TestEngine();
        var types = ComponentTypes.For(t.Engine);
        types.Register<FirstKit.Probe>();
        Assert.Equal(typeof(FirstKit.Probe), types.Find("Probe"));
        types.Register<SecondKit.Probe>();
        // A second type with the same short name makes it ambiguous, so the lookup gives null and
        // picks neither.
        Assert.Null(types.Find("Probe"));
        Assert.Equal(typeof(FirstKit.Probe), types.Find(typeof(FirstKit.Probe).FullName!));
        Assert.Equal(typeof(SecondKit.Probe), types.Find(typeof(SecondKit.Probe).FullName!));
        Assert.Throws<ArgumentException>(types.Register<Collider2D>);
    }
}
