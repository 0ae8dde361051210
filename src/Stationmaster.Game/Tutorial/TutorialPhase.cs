namespace Stationmaster.Game.Tutorial;

/// <summary>
/// The tutorial's steps in order. A funnel step can take several: a purchase waits first for the money
/// to pay for it, so the arrow never points at something the player cannot yet afford.
/// </summary>
public enum TutorialPhase
{
    ServeCashDesk,
    EarnForScanZone,
    BuyScanZone,
    ServeScanZone,
    EarnForTrainStation,
    BuyTrainStation,
    WaitTrain,
    ServePlatform,
    StaffCashDesk,
    EarnForWorker,
    HireWorker,
    EarnForUpgrade,
    UpgradeCashDesk,
    Done,
}
