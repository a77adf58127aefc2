/*
 * Lists the component types that content can name without the program registering anything. The
 * constructor of ComponentTypes calls Register once with itself, so the list is in place before
 * For hands the registry out. A type left out here and not registered by the program is logged as
 * unknown when a template names it, and its component is skipped.
 */
namespace Kolvane.Engine.Content;

using Animation = Kolvane.Engine.Animation.Animation;

/// <summary>The engine's own component types, which every engine's <see cref="ComponentTypes"/> starts with.</summary>
internal static class EngineComponents
{
    /// <summary>
    /// Order within the list has no effect. Each type must be concrete, since Register&lt;T&gt;
    /// throws on an abstract one and the registry would then fail to construct.
    /// </summary>
    public static void Register(ComponentTypes types)
    {
        // Animation and audio
        types.Register<Animation>();
        types.Register<AudioSource>();

        // Localization
        types.Register<LocalizationPhrase>();
        types.Register<LocalizationToken>();
        types.Register<LocalizedText>();

        // Physics
        types.Register<BoxCollider2D>();
        types.Register<CircleCollider2D>();
        types.Register<EdgeCollider2D>();
        types.Register<FixedJoint2D>();
        types.Register<PolygonCollider2D>();
        types.Register<Rigidbody2D>();
        types.Register<Rope>();
        types.Register<RopeBodyLink>();
        types.Register<RopeSolver>();

        // Rendering
        types.Register<BackgroundGradient>();
        types.Register<Camera>();
        types.Register<LineRenderer>();
        types.Register<ParticleSystem>();
        types.Register<SpriteRenderer>();
        types.Register<StillPicture>();
        types.Register<TextMesh>();

        // UI
        types.Register<Button>();
        types.Register<Canvas>();
        types.Register<Image>();
        types.Register<LayoutGroup>();
        types.Register<RectTransform>();
        types.Register<ScrollSnap>();
        types.Register<Text>();
    }
}
