using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Truckline.Desktop.Ui;
using Truckline.Engine;
using Truckline.Engine.UI;
using Truckline.Platform.Ads;
using EngineColor = Truckline.Engine.Rendering.Color;

namespace Truckline.Desktop.Ads;

/// <summary>
/// Draws the house ads over the game (banners at their anchors, the medium rectangle, full-screen cards
/// and the consent form) and takes the player's clicks on them. While a full-screen card shows the game
/// is not stepped, so it gets no input and its time stands still.
/// </summary>
internal sealed class AdCardRenderer
{
    private const float W = 1280f, H = 720f;

    private static readonly EngineColor Backdrop = new(6, 8, 16, 230);
    private static readonly EngineColor CardFace = new(244, 240, 226);
    private static readonly EngineColor Ink = new(28, 30, 40);
    private static readonly EngineColor Badge = new(250, 196, 40);
    private static readonly EngineColor Accent = new(40, 120, 200);
    private static readonly EngineColor Muted = new(110, 110, 120);
    private static readonly EngineColor BannerFace = new(26, 64, 110);

    private static readonly ScreenRect Card = new(W / 2 - 380, H / 2 - 230, 760, 460);
    private static readonly ScreenRect CloseBox = new(Card.X + Card.Width - 64, Card.Y + 14, 50, 50);
    private static readonly ScreenRect AcceptBox = new(Card.X + Card.Width / 2 + 20, Card.Y + Card.Height - 120, 280, 70);
    private static readonly ScreenRect DeclineBox = new(Card.X + Card.Width / 2 - 300, Card.Y + Card.Height - 120, 280, 70);
    private static readonly ScreenRect LinkBox = new(Card.X + 40, Card.Y + Card.Height - 44, 300, 30);
    private static readonly ScreenRect ContinueBox = new(Card.X + Card.Width / 2 - 160, Card.Y + Card.Height - 118, 320, 72);
    private static readonly ScreenRect GreetingBand = new(Card.X, Card.Y, Card.Width, 124);
    private static readonly ScreenRect PromoBox = new(Card.X + 48, Card.Y + 164, Card.Width - 96, 132);
    private static readonly EngineColor Go = new(70, 178, 80);
    private static readonly EngineColor PromoFace = new(226, 236, 248);

    // Countdown lines made once: the card redraws every frame.
    private static readonly string[] Countdown = Enumerable.Range(0, 121)
        .Select(s => "Reward in " + s.ToString(CultureInfo.InvariantCulture) + " s   (closing now gives no reward)").ToArray();

    private static readonly EngineColor FocusRing = new(255, 214, 40);
    private static readonly EngineColor FocusGap = new(16, 24, 44, 230);

    private readonly HouseAds _ads;
    private readonly GameRuntime _runtime;

    // The consent button the keys have put the focus on: none until an arrow is pressed, so a stray
    // Enter never answers the question for the player.
    private bool? _consentFocus;

    // Escape closes a card only when it went down over the card: the release of the Escape that paused
    // the level must not close the pause ad the moment it shows.
    private bool _escapeArmed;
    private bool _enterArmed;

    /// <summary>Whether a full-screen card takes the keys and the mouse: the game must not see them.</summary>
    public bool HoldsInput => _ads.Stage.FullScreen is not null;

    private int _slotScene = -1;
    private BannerSlot? _slot;

    public AdCardRenderer(HouseAds ads, GameRuntime runtime)
    {
        _ads = ads;
        _runtime = runtime;
    }

    /// <summary>Moves the ad platform on by a frame and takes clicks on a card; whether the game steps this frame.</summary>
    public bool Frame(float realDelta)
    {
        // The ad inspector is a tester's page; F9 opens it when no card shows.
        if (Raylib.IsKeyPressed(KeyboardKey.F9) && _ads.Stage.FullScreen is null) Game.Services.AdCalls.instance?.OpenAdInspector();
        var runs = _ads.Advance(realDelta);
        if (_ads.Stage.FullScreen is { } card) TakeInput(card);
        else _escapeArmed = _enterArmed = false;
        return runs;
    }

    /// <summary>
    /// Whether a full-screen card holds the game now: it is not stepped, so nothing under the card changes
    /// until it closes. Also true right after a step that opened a card.
    /// </summary>
    public bool HoldsGame => _ads.Stage.FullScreen is not null;

    private void TakeInput(AdCard card)
    {
        // Released, not pressed: a key or button still down when the game resumes would reach it.
        var click = Raylib.IsMouseButtonReleased(MouseButton.Left);
        var p = Raylib.GetMousePosition();
        if (card.Format == AdFormat.ConsentForm)
        {
            if (click && AcceptBox.Contains(p)) card.Choose(true);
            else if (click && DeclineBox.Contains(p)) card.Choose(false);
            else if (click && LinkBox.Contains(p) && card.PrivacyLink is { } link) _runtime.Application.OpenUrl(link);
            else if (Raylib.IsKeyPressed(KeyboardKey.Left) || Raylib.IsKeyPressed(KeyboardKey.Up)) _consentFocus = false;
            else if (Raylib.IsKeyPressed(KeyboardKey.Right) || Raylib.IsKeyPressed(KeyboardKey.Down)) _consentFocus = true;
            else if (Raylib.IsKeyPressed(KeyboardKey.Tab)) _consentFocus = !(_consentFocus ?? false);
            else if (_consentFocus is { } accept && (Raylib.IsKeyReleased(KeyboardKey.Enter) || Raylib.IsKeyReleased(KeyboardKey.Space)))
            {
                card.Choose(accept);
                _consentFocus = null;
            }
            return;
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) _escapeArmed = true;
        // The greeting's CONTINUE (a click, or Enter pressed while it shows) closes it as the X does.
        var greeting = card.Format == AdFormat.AppOpen;
        if (greeting && Raylib.IsKeyPressed(KeyboardKey.Enter)) _enterArmed = true;
        if ((click && CloseBox.Contains(p)) || (_escapeArmed && Raylib.IsKeyReleased(KeyboardKey.Escape))
            || (greeting && ((click && ContinueBox.Contains(p)) || (_enterArmed && Raylib.IsKeyReleased(KeyboardKey.Enter)))))
        {
            card.Close();
            _escapeArmed = false;
            _enterArmed = false;
        }
    }

    public void Draw(UiRenderer ui)
    {
        var banners = _ads.Stage.Banners;
        var slot = Slot();
        for (var i = 0; i < banners.Count; i++)
        {
            var b = banners[i];
            if (b.IsLoaded && b.IsVisible) DrawBanner(ui, b, slot);
        }
        if (_ads.Stage.FullScreen is { IsOpen: true } card) DrawCard(ui, card, _consentFocus);
    }

    private static ScreenRect BannerRect(AdSize size, AdPosition at)
    {
        var (w, h) = size switch
        {
            AdSize.MediumRectangle => (330f, 275f),
            AdSize.SmartBanner => (W, 62f),
            _ => (480f, 62f),
        };
        var x = at switch
        {
            AdPosition.TopLeft or AdPosition.BottomLeft => 0f,
            AdPosition.TopRight or AdPosition.BottomRight => W - w,
            _ => (W - w) / 2,
        };
        var y = at switch
        {
            AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight => 0f,
            AdPosition.Center => (H - h) / 2,
            _ => H - h,
        };
        return new ScreenRect(x, y, w, h);
    }

    // The scene's banner slot, looked up once per scene (the load count moves only once a scene is built).
    private BannerSlot? Slot()
    {
        if (_slotScene != _runtime.Scenes.LoadCount)
        {
            _slotScene = _runtime.Scenes.LoadCount;
            _slot = _runtime.FindObjectOfType<BannerSlot>();
        }
        return _slot != null && _slot.GameObject.ActiveInHierarchy ? _slot : null;
    }

    // A standard banner goes into the scene's slot when it has one (its controls keep their place), else to its anchor.
    private static ScreenRect BannerRect(BannerView b, BannerSlot? slot)
    {
        if (slot is null || b.Size == AdSize.MediumRectangle) return BannerRect(b.Size, b.Position);
        var s = slot.Rect;
        var (w, h) = (MathF.Min(b.Size == AdSize.SmartBanner ? W : 480f, s.Width), MathF.Min(62f, s.Height));
        return new ScreenRect(s.X + (s.Width - w) / 2, s.Y + (s.Height - h) / 2, w, h);
    }

    private static void DrawBanner(UiRenderer ui, BannerView b, BannerSlot? slot)
    {
        var r = BannerRect(b, slot);
        ui.Panel(r, BannerFace, 6);
        AdBadge(ui, r.X + 8, r.Y + 8);
        var promo = b.Promotion!;
        if (b.Size == AdSize.MediumRectangle)
        {
            if (promo.Art is { } art)
            {
                ui.DrawText(promo.Title, new ScreenRect(r.X + 56, r.Y + 6, r.Width - 64, 36), 22, true, UiTextAlign.Center, EngineColor.White, 2, Ink);
                PromotionPicture.Draw(ui, new ScreenRect(r.X + 20, r.Y + 48, r.Width - 40, 150), art);
                ui.DrawText(promo.Line, new ScreenRect(r.X + 12, r.Y + 206, r.Width - 24, 56), 16, false, UiTextAlign.Center, EngineColor.White, 0, default);
                return;
            }
            ui.DrawText(promo.Title, new ScreenRect(r.X + 16, r.Y + 60, r.Width - 32, 40), 26, true, UiTextAlign.Center, EngineColor.White, 2, Ink);
            ui.DrawText(promo.Line, new ScreenRect(r.X + 16, r.Y + 120, r.Width - 32, 60), 17, false, UiTextAlign.Center, EngineColor.White, 0, default);
            return;
        }
        ui.DrawText(promo.Title, new ScreenRect(r.X + 60, r.Y, r.Width - 70, r.Height), 22, true, UiTextAlign.Center, EngineColor.White, 2, Ink);
    }

    private static void AdBadge(UiRenderer ui, float x, float y)
    {
        var r = new ScreenRect(x, y, 44, 26);
        ui.Panel(r, Badge, 5);
        ui.DrawText("Ad", r, 18, true, UiTextAlign.Center, Ink, 0, default);
    }

    private static void DrawCard(UiRenderer ui, AdCard card, bool? consentFocus)
    {
        // Plain fills, and none under the card's opaque middle: on software GL every blended pixel counts,
        // and the rounded-panel shader over the whole screen doubled the card's frame.
        ui.EndShapes();
        var dim = new Raylib_cs.Color(Backdrop.R, Backdrop.G, Backdrop.B, Backdrop.A);
        const int r = 18; // the card's corner radius: its corners show what lies under them
        int top = (int)Card.Y + r, bottom = (int)(Card.Y + Card.Height) - r, left = (int)Card.X + r, right = (int)(Card.X + Card.Width) - r;
        Raylib.DrawRectangle(0, 0, (int)W, top, dim);
        Raylib.DrawRectangle(0, bottom, (int)W, (int)H - bottom, dim);
        Raylib.DrawRectangle(0, top, left, bottom - top, dim);
        Raylib.DrawRectangle(right, top, (int)W - right, bottom - top, dim);
        ui.Panel(Card, CardFace, 18, 10);
        var promo = card.Promotion;
        if (card.Format == AdFormat.ConsentForm)
        {
            ui.DrawText(promo.Title, new ScreenRect(Card.X, Card.Y + 40, Card.Width, 50), 36, true, UiTextAlign.Center, Ink, 0, default);
            ui.DrawText(promo.Line, new ScreenRect(Card.X + 40, Card.Y + 120, Card.Width - 80, 40), 20, false, UiTextAlign.Center, Ink, 0, default);
            if (consentFocus is { } accept) FocusRingAround(ui, accept ? AcceptBox : DeclineBox);
            ui.Panel(DeclineBox, Muted, 14);
            ui.DrawText("DECLINE", DeclineBox, 26, true, UiTextAlign.Center, EngineColor.White, 0, default);
            ui.Panel(AcceptBox, Accent, 14);
            ui.DrawText("ACCEPT", AcceptBox, 26, true, UiTextAlign.Center, EngineColor.White, 0, default);
            ui.DrawText("Privacy policy", LinkBox, 18, false, UiTextAlign.Left, Accent, 0, default);
            return;
        }
        if (card.Format == AdFormat.AppOpen)
        {
            DrawGreeting(ui, card);
            return;
        }
        DrawClose(ui);
        if (card.Lines.Count > 0)
        {
            // The inspector is a tester's page, not an ad: no badge.
            ui.DrawText(promo.Title, new ScreenRect(Card.X, Card.Y + 30, Card.Width, 50), 32, true, UiTextAlign.Center, Ink, 0, default);
            for (var i = 0; i < card.Lines.Count; i++)
                ui.DrawText(card.Lines[i], new ScreenRect(Card.X + 40, Card.Y + 100 + i * 34, Card.Width - 80, 30), 17, false, UiTextAlign.Left, Ink, 0, default);
            return;
        }
        AdBadge(ui, Card.X + 20, Card.Y + 20);
        var kind = card.Format switch
        {
            AdFormat.Rewarded => "Rewarded video",
            _ => "Sponsored",
        };
        ui.DrawText(kind, new ScreenRect(Card.X, Card.Y + 24, Card.Width, 36), 20, false, UiTextAlign.Center, Muted, 0, default);
        if (promo.Art is { } picture)
        {
            // A rewarded card keeps room at the bottom for its countdown.
            var pictureHeight = card.Format == AdFormat.Rewarded ? 176f : 236f;
            PromotionPicture.Draw(ui, new ScreenRect(Card.X + 380 - pictureHeight * 1.2f, Card.Y + 66, pictureHeight * 2.4f, pictureHeight), picture);
            var textTop = Card.Y + 76 + pictureHeight;
            ui.DrawText(promo.Title, new ScreenRect(Card.X, textTop, Card.Width, 54), 40, true, UiTextAlign.Center, Accent, 0, default);
            ui.DrawText(promo.Line, new ScreenRect(Card.X + 40, textTop + 56, Card.Width - 80, 36), 21, false, UiTextAlign.Center, Ink, 0, default);
        }
        else
        {
            ui.DrawText(promo.Title, new ScreenRect(Card.X, Card.Y + 130, Card.Width, 60), 44, true, UiTextAlign.Center, Accent, 0, default);
            ui.DrawText(promo.Line, new ScreenRect(Card.X + 40, Card.Y + 210, Card.Width - 80, 40), 22, false, UiTextAlign.Center, Ink, 0, default);
        }
        if (card.Format != AdFormat.Rewarded) return;
        var line = card.Earned ? "Reward earned: close to collect it" : Countdown[Math.Clamp((int)Math.Ceiling(card.SecondsLeft), 0, Countdown.Length - 1)];
        var bar = new ScreenRect(Card.X + 60, Card.Y + Card.Height - 90, Card.Width - 120, 16);
        ui.Panel(bar, new EngineColor(210, 205, 190), 8);
        var done = card.Earned ? 1f : 1f - (float)(card.SecondsLeft / card.TotalSeconds);
        ui.Panel(bar with { Width = MathF.Max(16, bar.Width * done) }, Accent, 8);
        ui.DrawText(line, new ScreenRect(Card.X, Card.Y + Card.Height - 60, Card.Width, 36), 20, !card.Earned, UiTextAlign.Center, card.Earned ? Accent : Ink, 0, default);
    }

    // The app-open card greets the player at start and on coming back: a welcome band, the house promotion in its own box
    // (marked "Ad"), and one big way on.
    private static void DrawGreeting(UiRenderer ui, AdCard card)
    {
        ui.Panel(GreetingBand, Accent, 18);
        ui.Panel(GreetingBand with { Y = GreetingBand.Y + 64, Height = GreetingBand.Height - 64 }, Accent, 0);
        AdBadge(ui, Card.X + 20, Card.Y + 20);
        DrawClose(ui);
        ui.DrawText("GOOD TO SEE YOU!", GreetingBand with { Y = GreetingBand.Y + 14, Height = 60 }, 44, true, UiTextAlign.Center, EngineColor.White, 3, new EngineColor(20, 60, 110));
        ui.DrawText("Your trucks are warmed up and ready.", GreetingBand with { Y = GreetingBand.Y + 72, Height = 36 }, 22, false, UiTextAlign.Center, new EngineColor(220, 236, 255), 0, default);

        ui.Panel(PromoBox, PromoFace, 16, 4);
        var promo = card.Promotion;
        ui.DrawText("Sponsored", PromoBox with { Y = PromoBox.Y + 12, Height = 26 }, 17, false, UiTextAlign.Center, Muted, 0, default);
        ui.DrawText(promo.Title, PromoBox with { Y = PromoBox.Y + 40, Height = 48 }, 34, true, UiTextAlign.Center, Accent, 0, default);
        ui.DrawText(promo.Line, PromoBox with { Y = PromoBox.Y + 90, Height = 30 }, 21, false, UiTextAlign.Center, Ink, 0, default);

        // The button in the menus' look: shadow, a darker lip, the face and its shine.
        var b = ContinueBox;
        ui.Panel(b with { Y = b.Y + 8 }, Go.Scaled(0.68f), 22, 8);
        ui.Panel(b, Go, 22);
        ui.Panel(new ScreenRect(b.X + 6, b.Y + 5, b.Width - 12, b.Height * 0.4f), new EngineColor(255, 255, 255, 46), 16);
        ui.DrawText("CONTINUE", b, 32, true, UiTextAlign.Center, EngineColor.White, 3, Go.Scaled(0.6f));
        ui.DrawText("Enter or a click goes on; your game is where you left it.", new ScreenRect(Card.X, Card.Y + Card.Height - 34, Card.Width, 26), 16, false, UiTextAlign.Center, Muted, 0, default);
    }

    private static void FocusRingAround(UiRenderer ui, ScreenRect r)
    {
        ui.Panel(new ScreenRect(r.X - 10, r.Y - 10, r.Width + 20, r.Height + 20), FocusRing, 24);
        ui.Panel(new ScreenRect(r.X - 5, r.Y - 5, r.Width + 10, r.Height + 10), FocusGap, 19);
    }

    private static void DrawClose(UiRenderer ui)
    {
        ui.Panel(CloseBox, Ink, 25);
        var c = CloseBox.Center;
        ui.EndShapes();
        Raylib.DrawLineEx(new Vector2(c.X - 11, c.Y - 11), new Vector2(c.X + 11, c.Y + 11), 4, Raylib_cs.Color.White);
        Raylib.DrawLineEx(new Vector2(c.X - 11, c.Y + 11), new Vector2(c.X + 11, c.Y - 11), 4, Raylib_cs.Color.White);
    }
}
