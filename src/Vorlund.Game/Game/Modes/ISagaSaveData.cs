namespace Vorlund.Game.Modes;

/// <summary>The missions record as its controller and the cloud record use it.</summary>
public interface ISagaSaveData
{
    SagaSaveData.SagaLevelComplete[] SagaLevelsCompleted { get; set; }
    SagaSaveData.SagaLevelGiftGiven[] SagaLevelsGiftsGiven { get; set; }
    SagaSaveData.SagaLevelUnlocked[] SagaLevelUnlocks { get; set; }

    void Save();

    /// <summary>Merges another record into this one without losing entries of either, and saves.</summary>
    void MergeIn(ISagaSaveData? missionsSaveData);
}
