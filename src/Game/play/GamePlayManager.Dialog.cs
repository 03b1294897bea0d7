using Truckline.Game.World;

namespace Truckline.Game.Play;

// The mission dialog other level objects show lines on.
public sealed partial class GamePlayManager
{
    public DialogScript? dialogScript;
}
