namespace Kolvane;

/// <summary>
/// The game's component types, which its templates and scenes name. The program, the tests and
/// the benchmarks call <see cref="Register"/> on every engine before it loads game content.
/// A new component type gets one line here.
/// </summary>
public static class GameComponents
{
    public static void Register(Engine.Engine engine)
    {
        var types = ComponentTypes.For(engine);

        // game/climbing
        types.Register<Body>();
        types.Register<CameraModifier>();
        types.Register<CameraMov>();
        types.Register<Climber>();
        types.Register<Finish>();
        types.Register<FollowPlayer>();
        types.Register<Hand>();
        types.Register<HandMarks>();
        types.Register<HeadFollow>();
        types.Register<LevelInfo>();
        types.Register<RopeStrainCue>();
        types.Register<Stage>();
        types.Register<Tirador>();

        // game/flow
        types.Register<GameCenter>();
        types.Register<Globals>();
        types.Register<LevelNumberLabel>();
        types.Register<HudBandTint>();
        types.Register<Manager>();

        // game/hints
        types.Register<ClimberHint>();
        types.Register<LevelHintConfig>();

        // game/mechanisms
        types.Register<Aeroplane>();
        types.Register<BreakableWall>();
        types.Register<CameraSize>();
        types.Register<CreateDebrisParticles>();
        types.Register<CreateShadow>();
        types.Register<CreateVinetas>();
        types.Register<EventTrigger>();
        types.Register<ExplodingMineField>();
        types.Register<Goat>();
        types.Register<InterruptoresManager>();
        types.Register<LevelModifier>();
        types.Register<OneFly>();
        types.Register<OneInterruptor>();
        types.Register<OneWord>();
        types.Register<PlaneSpawner>();
        types.Register<PointToPoint>();
        types.Register<RemoveStuffForPreview>();
        types.Register<Rocks>();
        types.Register<SleepingMan_Anim>();
        types.Register<SlowmoToggler>();
        types.Register<SpotLightFollow>();
        types.Register<TitlesLanguage>();
        types.Register<Tutorial02RedTouched>();
        types.Register<WordsSpawner>();

        // game/menus
        types.Register<Home>();
        types.Register<LevelMenu>();

        // compliance/, with the compliance client component its template carries
        types.Register<AntiAddictionAgent>();
        types.Register<AntiAddictionTipPanel>();
        types.Register<AntiMessageTipPanel>();
        types.Register<AntiNetworkPanel>();
        types.Register<AntiRegisterPanel>();
        types.Register<GameAddictionTip>();
        types.Register<Platform.Compliance.ComplianceClient>();

        // debug/: the debug overlay's badge (template Tannix/DebugRoot)
        types.Register<DebugEntry>();

        // ads/ and sdk/: the hosts that live for the whole run
        types.Register<AdsManager>();
        types.Register<GameEntry>();
        types.Register<SDKObject>();
        types.Register<TimeManager>();
    }
}
