namespace Truckline.Game.State;

/// <summary>
/// The game state every scene shares, and the names of the saved keys. Scenes hand each other
/// their choices (mode, truck, level) only through these fields and the saved keys.
/// </summary>
/// <remarks>
/// Numbering: modes 1..3 (analytics names "Snow", "Forest", "Desert"); levels from 1 inside a mode;
/// trucks 1..7, truck k (k ≥ 2) owned when saved key "car" + (k − 1) holds 1; per-truck and per-mode
/// arrays are indexed by number − 1. Control types: 1 touch buttons, 2 steering wheel, 3 tilt.
/// </remarks>
public static class GameConstants
{
    // Selection and counters.
    public static int activeLevel = 1;
    public static int activeMode = 1;
    public static int activeReward = 1;
    public static int activeScene = 1;
    public static int parkingCount;
    public static int bombCount;
    public static int rateUsCount;
    public static int toggleAdCheck = 1;
    public static int hitCount;
    public static int activeControlType = 1;
    public static int privacyCount;
    public static int activeCharacter = 1;
    public static int[] riderCount = NewRiderCount();

    // Saved-key names: every reader and writer of a key goes through these.
    public static string unlockedLevels = "unlockedLevels";
    public static string unlockedLevels2 = "unlockedLevels2";
    public static string unlockedLevels3 = "unlockedLevels3";
    public static string rateUs = "rateUs";
    public static string car1 = "car1";
    public static string car2 = "car2";
    public static string car3 = "car3";
    public static string car4 = "car4";
    public static string car5 = "car5";
    public static string car6 = "car6";
    public static string currency = "currency";
    public static string tutorial = "tutorial";
    public static string startCheck = "startCheck";
    public static string privacy = "privacy";
    public static string isSoundActive = "isSoundActive";
    public static string isShadowActive = "isShadowActive";

    // Store settings.
    public static string packageName = "com.truckline.offroad";
    public static string moreAppsLink = "https://play.google.com/store/apps/developer?id=Truckline+Games";
    public static string storeDetailsPage = "https://play.google.com/store/apps/details";
    public static string rateUsLink = storeDetailsPage + "?id=" + packageName;

    // Per-level flags.
    public static bool isLevelComplete;
    public static bool isLevelFail;
    public static int enemyDeadCount;
    public static int bulletCount;
    public static bool isAlert;
    public static bool isHeliInAir;
    public static bool firstObjectiveCleared;
    public static bool secondObjectiveCleared;
    public static bool thirdObjectiveCleared;
    public static bool pauseCheck;
    public static bool lastEnemyCheck;

    // Start-up flags.
    public static bool policyPanelOn;
    public static bool firstTimeCheck;

    /// <summary>
    /// Puts every field back to its value at process start. The record lives for the process, so
    /// tests that run many "launches" in one process call this between them.
    /// </summary>
    public static void ResetForTests()
    {
        activeLevel = 1;
        activeMode = 1;
        activeReward = 1;
        activeScene = 1;
        parkingCount = 0;
        bombCount = 0;
        rateUsCount = 0;
        toggleAdCheck = 1;
        hitCount = 0;
        activeControlType = 1;
        privacyCount = 0;
        activeCharacter = 1;
        riderCount = NewRiderCount();
        isLevelComplete = false;
        isLevelFail = false;
        enemyDeadCount = 0;
        bulletCount = 0;
        isAlert = false;
        isHeliInAir = false;
        firstObjectiveCleared = false;
        secondObjectiveCleared = false;
        thirdObjectiveCleared = false;
        pauseCheck = false;
        lastEnemyCheck = false;
        policyPanelOn = false;
        firstTimeCheck = false;
    }

    private static int[] NewRiderCount() => [1, 1, 2, 1, 2, 2, 3, 2, 3, 2, 3, 1, 4, 5, 5];
}
