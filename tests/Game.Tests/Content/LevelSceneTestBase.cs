using Truckline.Content.Levels;
using Truckline.Content.Scenes;
using Truckline.Engine.Hosting;
using Truckline.Game.State;

namespace Truckline.Game.Tests.Content;

/// <summary>A game test that runs the real level scene; the launch it configures is cleared afterwards.</summary>
public abstract class LevelSceneTestBase : GameTestBase
{
    /// <summary>The level scene launched at <paramref name="mode"/>/<paramref name="level"/> with that truck, its first frame run.</summary>
    protected GameRunner BootLevel(int mode, int level, int truck, bool tutorialSeen = true)
    {
        var runner = new GameRunner(SceneCatalog.RegisterAll, new RuntimeOptions { StderrLevel = null, ExtraSinks = [Lines] });
        if (tutorialSeen) runner.Runtime.Prefs.SetInt(GameConstants.tutorial, 1);
        GamePlayLaunch.Configure(mode, level, truck);
        runner.Boot("GamePlay");
        runner.Step();
        return runner;
    }

    public override void Dispose()
    {
        GamePlayLaunch.Clear();
        base.Dispose();
    }
}
