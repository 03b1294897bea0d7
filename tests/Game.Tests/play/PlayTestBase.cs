namespace Truckline.Game.Tests.Play;

/// <summary>A game test with the bare level scene registered; <see cref="Boot"/> builds it and runs its first frame.</summary>
public abstract class PlayTestBase : GameTestBase
{
    protected PlayTestBase()
    {
        Scene = PlayScene.Register(Runtime);
    }

    protected PlayScene Scene { get; }

    protected void Boot()
    {
        Runtime.Scenes.LoadImmediately("GamePlay");
        Step();
    }
}
