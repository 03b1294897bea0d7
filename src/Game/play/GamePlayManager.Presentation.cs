namespace Truckline.Game.Play;

public sealed partial class GamePlayManager
{
    /// <summary>The success screen's cash line.</summary>
    public string completionTextValue { get; private set; } = "";

    /// <summary>The rewarded-ad message line.</summary>
    public string rewardTextValue { get; private set; } = "";

    private void SetCompletionText(string text) => completionTextValue = text;

    private void SetRewardText(string text) => rewardTextValue = text;

    private void PlayClick() { }

    private void SetListener(bool on) { }

    private void StopMenuMusic() { }

    public void toggleMusic() { musicTemp = (musicTemp + 1) % 3; }

    private void OnCarReset() { }
}
