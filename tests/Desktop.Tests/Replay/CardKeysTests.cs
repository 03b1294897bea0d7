using System.Numerics;
using Truckline.Desktop.Hosting;
using Truckline.Engine;
using Truckline.Engine.Hosting;
using Truckline.Engine.Input;
using Truckline.Platform.Ads;
using Truckline.Platform.Consent;

namespace Truckline.Desktop.Tests.Replay;

// What a replayed frame does to a full-screen card: the same as the player's keys and clicks on the drawn card.
public sealed class CardKeysTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly GameRuntime _runtime = new(new RuntimeOptions { StderrLevel = null });
    private readonly HouseAds _ads;
    private readonly CardKeys _cards = new();
    private readonly InputFrame _f = new();

    public CardKeysTests() => _ads = HouseAds.Install(_runtime, new AdSettings { LoadLatencySeconds = 0, StartLatencySeconds = 0 });

    public void Dispose() => _runtime.Dispose();

    private AdCard Interstitial()
    {
        InterstitialAd? ad = null;
        _ads.Primary.Initialize(_ => { });
        _ads.Primary.LoadInterstitial("unit", new AdRequest(), (a, _) => ad = a);
        for (var i = 0; i < 5 && ad is null; i++)
        {
            _ads.Advance(Frame);
            _runtime.Step(Frame);
        }
        Assert.NotNull(ad);
        ad.Show();
        return Assert.IsType<AdCard>(_ads.Stage.FullScreen);
    }

    private bool? _answer;

    private AdCard ConsentForm()
    {
        _ads.Consent.GatherConsent(new ConsentRequest(false, false, []), _ => _answer = _ads.Consent.Answer);
        return Assert.IsType<AdCard>(_ads.Stage.FullScreen);
    }

    // One frame per step: keys held (comma-free names), 'click@x,y' for a left click released that frame.
    private void Play(params string[] frames)
    {
        foreach (var step in frames)
        {
            _f.Clear();
            foreach (var part in step.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (part.StartsWith("click@", StringComparison.Ordinal))
                {
                    var xy = part[6..].Split(',');
                    _f.MousePosition = new Vector2(float.Parse(xy[0]), float.Parse(xy[1]));
                    _f.MousePressed[0] = _f.MouseReleased[0] = true;
                }
                else _f.Keys[(int)Enum.Parse<Key>(part)] = true;
            }
            if (_cards.Frame(_ads, _f, Frame, _runtime)) _runtime.Step(Frame);
            _cards.Track(_f);
        }
    }

    [Theory]
    [InlineData(true, "Escape", "Escape", "")]             // held since before the card: its release is not for the card
    [InlineData(false, "", "Escape", "")]                  // pressed and let go over the card
    [InlineData(false, "", "click@980,170")]               // the close box
    [InlineData(true, "", "click@640,360")]                // the card's face
    [InlineData(true, "", "Enter", "", "Space", "")]       // keys other than Escape do nothing to an ad
    public void An_ad_card_closes_on_its_close_box_and_on_an_Escape_pressed_over_it(bool stillOpen, string before, params string[] over)
    {
        Play(before);
        var card = Interstitial();
        Play(over);
        Assert.Equal(stillOpen, card.IsOpen);
        Assert.Equal(stillOpen, _ads.Stage.FullScreen is not null);
    }

    [Theory]
    [InlineData(null, "Enter", "")]                        // no focus yet: a stray Enter answers nothing
    [InlineData(true, "Right", "", "Enter", "")]
    [InlineData(false, "Left", "", "Space", "")]
    [InlineData(true, "Tab", "", "Tab", "", "Tab", "", "Enter", "")]
    [InlineData(true, "click@900,520")]                    // ACCEPT
    [InlineData(false, "click@400,520")]                   // DECLINE
    [InlineData(null, "Escape", "")]                       // the question must be answered
    public void The_consent_form_is_answered_by_its_buttons_or_by_an_arrow_then_Enter(bool? answer, params string[] frames)
    {
        ConsentForm();
        Play(frames);
        for (var i = 0; i < 3; i++) Play("");
        Assert.Equal(answer, _answer);
        Assert.Equal(answer is null, _ads.Stage.FullScreen is not null);
    }
}
