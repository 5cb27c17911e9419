using System.Text.Json.Serialization;
using Engine;

/// <summary>A reward paid by an achievement level; what it pays is the subclass's.</summary>
[JsonConverter(typeof(RewardReferenceConverter))]
public abstract class RewardInfo : DataAsset
{
    public int RewardType;
    public int Index;
    public string Key = "";

    public abstract void GetReward(int multi);
}

/// <summary>One level of an achievement: what it says, how much progress it needs and what it pays.</summary>
[Serializable]
public class QuestInfo
{
    public string Description = "";
    public int Needed;
    /// <summary>In data, the resource paths of reward assets.</summary>
    public List<RewardInfo> RewardInfo = new();
}

/// <summary>The player's stored progress on one achievement; levels count from 1.</summary>
[Serializable]
public class QuestProgress
{
    public int Progress;
    public int Level = 1;
}

/// <summary>
/// An achievement: a ladder of levels, first level first. Progress and level live in stored preferences under
/// "Achievement_" + the achievement's name, as the JSON of a <see cref="QuestProgress"/>.
/// </summary>
public class QuestData : DataAsset
{
    public Sprite? Icon;
    public QuestName Name;
    /// <summary>Progress accumulates; otherwise it keeps the best value reported.</summary>
    public bool IsAdd;
    public List<QuestInfo> Info = new();
    [NonSerialized] public Action? OnProgressChanged;

    public string Key => string.Format("Achievement_{0}", Name);

    /// <summary>The stored record; a first read stores a new one (progress 0, level 1).</summary>
    public QuestProgress QuestProgress
    {
        get
        {
            var stored = IPlayerPrefs.Get<QuestProgress>(Key);
            if (stored != null) return stored;
            stored = new QuestProgress();
            IPlayerPrefs.Set(Key, stored);
            return stored;
        }
    }

    public int Progress
    {
        get => QuestProgress.Progress;
        set
        {
            var p = QuestProgress;
            p.Progress = value;
            IPlayerPrefs.Set(Key, p);
        }
    }

    public int Level
    {
        get => QuestProgress.Level;
        set
        {
            var p = QuestProgress;
            p.Level = value;
            IPlayerPrefs.Set(Key, p);
        }
    }

    public bool Done => Level > Info.Count;

    /// <summary>The current level's entry; nothing once every level is done (or before the first).</summary>
    private QuestInfo? Current
    {
        get
        {
            int i = Level - 1;
            return i >= 0 && i < Info.Count ? Info[i] : null;
        }
    }

    /// <summary>The current level's need is met; never once every level is done.</summary>
    public bool CanClaim => Current is { } info && Progress >= info.Needed;

    public virtual void UpdateProgress() { }

    public void AddProgress(int number)
    {
        if (Done) return;
        if (IsAdd) Progress += number;
        else if (number > Progress) Progress = number;
        OnProgressChanged?.Invoke();
    }

    public void UpLevel() => Level += 1;

    public void ResetProgress()
    {
        Level = 1;
        Progress = 0;
    }

    /// <summary>Pays every reward of the current level, in list order.</summary>
    public void GetReward(int multi)
    {
        if (Current is not { } info) return;
        foreach (var reward in info.RewardInfo) reward?.GetReward(multi);
    }
}
