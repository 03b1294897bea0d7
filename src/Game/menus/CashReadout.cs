using System.Globalization;
using Truckline.Engine;
using Truckline.Engine.UI;
using Truckline.Game.State;

namespace Truckline.Game.Menus;

/// <summary>
/// The cash balance on a menu. Read when the scene starts (after the main menu has seeded a first run's
/// 100) and again only through <see cref="Refresh"/>, so a menu formats no text per frame.
/// </summary>
public sealed class CashReadout : Component
{
    public UiText? text;

    /// <summary>The balance as last shown.</summary>
    public float Shown { get; private set; } = float.NaN;

    protected override void Start() => Refresh();

    public void Refresh()
    {
        var cash = SavedValues.currency(Runtime.Prefs, Runtime.Log);
        if (cash == Shown || text is null) return;
        Shown = cash;
        text.Text = MathF.Round(cash).ToString("N0", CultureInfo.InvariantCulture);
    }
}
