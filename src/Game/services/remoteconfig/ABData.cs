using Tallyhop.Engine.Storage;

namespace QF.Base;

/// <summary>One A/B entry of <see cref="RemoteAbController"/>; its last value is stored under its own key.</summary>
public sealed class ABData
{
    /// <summary>Remote key, and the stored-settings key of its last value.</summary>
    public string abKey = "";

    public string abDefaultVal = "";

    /// <summary>The analytics service's A/B testing id that assigns this entry for good.</summary>
    public string testId = "";

    /// <summary>Authored callbacks handed the entry's value.</summary>
    public List<Action<string>> events = [];

    /// <summary>The stored value under <see cref="abKey"/>, or <see cref="abDefaultVal"/> when none is stored.</summary>
    public string DefaultValue
    {
        get => StoredSettings.HasKey(abKey) ? StoredSettings.GetString(abKey) : abDefaultVal;
        set => StoredSettings.SetString(abKey, value);
    }

    public override string ToString() => "AB Key: " + abKey + " |  Value :" + DefaultValue + " | Test ID : " + testId;
}
