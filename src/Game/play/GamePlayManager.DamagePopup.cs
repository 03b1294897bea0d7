using Truckline.Engine;

namespace Truckline.Game.Play;

public sealed partial class GamePlayManager
{
    /// <summary>Seconds a damage popup copy stays on screen.</summary>
    public const float DamagePopupSeconds = 5f;

    /// <summary>
    /// Shows one damage popup: a copy of <see cref="damageTxt"/> at <see cref="damageTxtPOS"/>, made its
    /// child and destroyed <see cref="DamagePopupSeconds"/> later. Returns the copy, or null when either
    /// is not wired.
    /// </summary>
    /// <remarks>
    /// The template is kept switched off (and <c>hideTxt</c> switches it off again), so a copy would start
    /// off too and never be seen: the copy is switched on after copying.
    /// </remarks>
    public GameObject? showDamageTxt()
    {
        if (damageTxt is null || damageTxtPOS is null) return null;
        var anchor = damageTxtPOS.Transform;
        var copy = Runtime.Instantiate(damageTxt, anchor.Position, anchor.Rotation, anchor);
        copy.SetActive(true);
        Runtime.Destroy(copy, DamagePopupSeconds);
        return copy;
    }
}
