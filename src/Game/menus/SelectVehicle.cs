using Truckline.Engine;
using Truckline.Game.State;

namespace Truckline.Game.Menus;

/// <summary>Shows the large car for car 1 and the small car for any other choice, once, when its scene starts.</summary>
public sealed class SelectVehicle : Component
{
    public GameObject? largeCar;
    public GameObject? smallCar;

    protected override void Start()
    {
        var large = GameConstants.activeCharacter == 1;
        largeCar?.SetActive(large);
        smallCar?.SetActive(!large);
    }
}
