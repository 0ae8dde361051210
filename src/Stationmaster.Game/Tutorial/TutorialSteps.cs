namespace Stationmaster.Game.Tutorial;

/// <summary>The funnel steps the tutorial reports, and which of its steps belong to each.</summary>
public static class TutorialSteps
{
    /// <summary>Funnel step names by event index 1 to 8.</summary>
    public static readonly string[] Names =
    [
        "FirstServiceCashDesk", "FirstPurchaseScanZone", "FirstServiceScanZone", "FirstServicePlatform",
        "CollectMoneyForPurchaseWorker", "PurchaseFirstWorker", "FirstUpgradeCashDesk", "TutorialComplete",
    ];

    /// <summary>The funnel event index (1 to 8) each step leads to.</summary>
    private static readonly int[] s_eventOf = [1, 2, 2, 3, 4, 4, 4, 4, 5, 5, 6, 7, 7, 8];

    /// <summary>First step of each funnel step, by the number of funnel events already sent.</summary>
    private static readonly TutorialPhase[] s_resumeAt =
    [
        TutorialPhase.ServeCashDesk, TutorialPhase.EarnForScanZone, TutorialPhase.ServeScanZone,
        TutorialPhase.EarnForTrainStation, TutorialPhase.StaffCashDesk, TutorialPhase.HireWorker,
        TutorialPhase.EarnForUpgrade,
    ];

    /// <summary>The funnel name of a step: the funnel event it leads to.</summary>
    public static string StepName(TutorialPhase phase) => Names[s_eventOf[(int)phase] - 1];

    /// <summary>Where a restart picks up after <paramref name="eventsSent"/> funnel events.</summary>
    public static TutorialPhase ResumeAt(int eventsSent) => s_resumeAt[Math.Clamp(eventsSent, 0, s_resumeAt.Length - 1)];

    /// <summary>True for a funnel step name.</summary>
    public static bool IsName(string name) => Array.IndexOf(Names, name) >= 0;
}
