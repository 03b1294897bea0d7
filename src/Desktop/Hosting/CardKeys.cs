using Truckline.Engine;
using Truckline.Engine.Input;
using Truckline.Engine.UI;
using Truckline.Platform.Ads;

namespace Truckline.Desktop.Hosting;

/// <summary>
/// What the player's input does to a full-screen ad card, worked out from a recorded frame instead of the
/// window's devices, so a replay closes and answers cards on the same frames as the run it came from.
/// The same boxes and keys as the card drawing: the close box and Escape, the consent form's buttons,
/// arrows and Enter / Space.
/// </summary>
public sealed class CardKeys
{
    private const float W = 1280f, H = 720f;

    public static readonly ScreenRect Card = new(W / 2 - 380, H / 2 - 230, 760, 460);
    public static readonly ScreenRect CloseBox = new(Card.X + Card.Width - 64, Card.Y + 14, 50, 50);
    public static readonly ScreenRect AcceptBox = new(Card.X + Card.Width / 2 + 20, Card.Y + Card.Height - 120, 280, 70);
    public static readonly ScreenRect DeclineBox = new(Card.X + Card.Width / 2 - 300, Card.Y + Card.Height - 120, 280, 70);
    public static readonly ScreenRect LinkBox = new(Card.X + 40, Card.Y + Card.Height - 44, 300, 30);

    private readonly bool[] _keysBefore = new bool[InputFrame.KeyCount];
    private bool _mouseBefore;
    private bool? _consentFocus;
    private bool _escapeArmed;

    /// <summary>Went down this frame (held keys from before do not count).</summary>
    public bool Pressed(InputFrame f, Key k) => f.Keys[(int)k] && !_keysBefore[(int)k];

    public bool Released(InputFrame f, Key k) => !f.Keys[(int)k] && _keysBefore[(int)k];

    /// <summary>Moves the platform on by a frame and applies <paramref name="f"/> to a card that shows; whether the game steps.</summary>
    public bool Frame(HouseAds ads, InputFrame f, float dt, GameRuntime runtime)
    {
        if (Pressed(f, Key.F9) && ads.Stage.FullScreen is null) Game.Services.AdCalls.instance?.OpenAdInspector();
        var runs = ads.Advance(dt);
        if (ads.Stage.FullScreen is { } card) TakeInput(card, f, runtime);
        else _escapeArmed = false;
        return runs;
    }

    /// <summary>Remembers what was held this frame (every frame, card or not).</summary>
    public void Track(InputFrame f)
    {
        Array.Copy(f.Keys, _keysBefore, _keysBefore.Length);
        _mouseBefore = f.Mouse[(int)MouseButton.Left];
    }

    private void TakeInput(AdCard card, InputFrame f, GameRuntime runtime)
    {
        var click = f.MouseReleased[(int)MouseButton.Left] || (_mouseBefore && !f.Mouse[(int)MouseButton.Left]);
        var p = f.MousePosition;
        if (card.Format == AdFormat.ConsentForm)
        {
            if (click && AcceptBox.Contains(p)) card.Choose(true);
            else if (click && DeclineBox.Contains(p)) card.Choose(false);
            else if (click && LinkBox.Contains(p) && card.PrivacyLink is { } link) runtime.Application.OpenUrl(link);
            else if (Pressed(f, Key.Left) || Pressed(f, Key.Up)) _consentFocus = false;
            else if (Pressed(f, Key.Right) || Pressed(f, Key.Down)) _consentFocus = true;
            else if (Pressed(f, Key.Tab)) _consentFocus = !(_consentFocus ?? false);
            else if (_consentFocus is { } accept && (Released(f, Key.Enter) || Released(f, Key.Space)))
            {
                card.Choose(accept);
                _consentFocus = null;
            }
            return;
        }
        if (Pressed(f, Key.Escape)) _escapeArmed = true;
        if ((click && CloseBox.Contains(p)) || (_escapeArmed && Released(f, Key.Escape)))
        {
            card.Close();
            _escapeArmed = false;
        }
    }
}
