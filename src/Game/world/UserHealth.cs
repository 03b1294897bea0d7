using Truckline.Engine;
using Truckline.Game.State;

namespace Truckline.Game.World;

/// <summary>The five health icons: each damage hit switches one off, from the last icon to the first.</summary>
public sealed class UserHealth : Component
{
    public GameObject? health1;
    public GameObject? health2;
    public GameObject? health3;
    public GameObject? health4;
    public GameObject? health5;

    /// <summary>Switches off the icon that <c>hitCount</c> stands for; never switches one back on.</summary>
    public void changeHealth()
    {
        var icon = GameConstants.hitCount switch
        {
            1 => health5,
            2 => health4,
            3 => health3,
            4 => health2,
            5 => health1,
            _ => null,
        };
        if (icon != null) icon.SetActive(false);
    }
}
