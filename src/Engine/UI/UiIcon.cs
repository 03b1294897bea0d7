namespace Truckline.Engine.UI;

/// <summary>Icons the host draws from shapes (no image files).</summary>
public enum UiIcon
{
    None,
    Play,
    Pause,
    Gear,
    Truck,
    Flag,
    Lock,
    Check,
    Home,
    Restart,
    Star,
    Coin,
    Music,
    Sound,
    Close,
    ArrowLeft,
    ArrowRight,
    Circle,
}
