using Tallyhop.Engine;
using Tallyhop.Engine.Storage;

namespace Quillfen.Data;

/// <summary>
/// Base of the record savers: keeps one record of <typeparamref name="T"/> as XML text in the stored
/// settings under <see cref="subjectKey"/>, loads it on the first frame and saves the whole record on
/// every update.
/// </summary>
/// <remarks>
/// Loading: nothing stored → <see cref="ZeroizeData"/> (the authored initial record becomes the record and
/// is saved at once); stored text → the record read from it; then <see cref="OnLoadComplete"/>.
/// A stored text that cannot be read back is reported with <c>Log.Error</c> naming the key. The saver then
/// runs on the authored initial record, but does not write it: the unreadable text stays in the store until
/// the game saves new state, and at that moment it is written to the log in full before being replaced,
/// so nothing the player earned disappears without a trace. With no key authored the record lives in
/// memory only (an error says so), rather than sharing the empty key with another saver.
/// An update that arrives before the first frame loads the stored record first (<see cref="EnsureLoaded"/>),
/// so it changes the player's stored state instead of replacing it with the authored one.
/// Saving hands the store this saver rather than a text: the store asks for the record's XML only when its
/// writer is about to write (about ten times a second at most) or the key is read, however many stock or
/// money changes came in between, and the XML is written into the store's reused buffer.
/// An unreadable record is also named to the store, which keeps the settings file as it was aside and has
/// the start screen tell the player.
/// </remarks>
public abstract class SubjectBase<T> : Component, IStoredText where T : class, new()
{
    /// <summary>Authored: the stored-settings key of this record.</summary>
    public string subjectKey = "";

    /// <summary>The record in memory; made anew by every <see cref="Load"/>.</summary>
    public DataStore<T> subjectData = new();

    private string? unreadableText;
    private bool loaded;

    /// <summary>True once <see cref="Load"/> has run.</summary>
    public bool IsLoaded => loaded;

    /// <summary>The authored record used when nothing (readable) is stored.</summary>
    protected abstract T InitialData();

    protected override void OnStart()
    {
        base.OnStart();
        EnsureLoaded();
    }

    /// <summary>Loads now unless a load already ran.</summary>
    protected void EnsureLoaded()
    {
        if (!loaded)
        {
            Load();
        }
    }

    /// <summary>Writes the whole record under <see cref="subjectKey"/>.</summary>
    public void Save()
    {
        if (subjectData.Data is null)
        {
            return;
        }
        if (string.IsNullOrEmpty(subjectKey))
        {
            return;
        }
        if (unreadableText is not null)
        {
            Log.Warning($"{GetType().Name}: replacing the unreadable record under '{subjectKey}'; its text was: {unreadableText}");
            unreadableText = null;
        }
        StoredSettings.SetText(subjectKey, this);
    }

    /// <summary>The record as XML, when the store asks for it (once per frame at most).</summary>
    void IStoredText.WriteStoredText(Stream destination)
    {
        // Between a new Load and its record there is nothing to write: the store then keeps the last text.
        var record = subjectData.Data ?? throw new InvalidOperationException($"{GetType().Name}: no record loaded yet");
        SaveHelper.Serialize(record, destination);
    }

    public void Load()
    {
        loaded = true;
        subjectData = new DataStore<T>();
        if (string.IsNullOrEmpty(subjectKey))
        {
            Log.Error($"{GetType().Name} on '{Name}': no subjectKey authored; its record is kept in memory only");
        }
        if (string.IsNullOrEmpty(subjectKey) || !StoredSettings.HasKey(subjectKey))
        {
            ZeroizeData();
        }
        else
        {
            var text = StoredSettings.GetString(subjectKey);
            var record = SaveHelper.Deserialize<T>(text, out var error);
            if (record is null)
            {
                Log.Error($"{GetType().Name}: the record stored under '{subjectKey}' cannot be read ({error}); " +
                    "using the initial record, and keeping the stored text until new state is saved");
                unreadableText = text;
                StoredSettings.ReportUnusable(subjectKey, $"a {typeof(T).Name} record that cannot be read ({error})");
                subjectData.Data = InitialData();
            }
            else
            {
                subjectData.Data = record;
            }
        }
        OnLoadComplete();
    }

    /// <summary>The current record (loading it first if the first frame has not come yet).</summary>
    public T GetData()
    {
        EnsureLoaded();
        return subjectData.Data ??= InitialData();
    }

    public void UpdateData(T updatedData)
    {
        subjectData.Data = updatedData;
        Save();
    }

    /// <summary>After every load, with <see cref="GetData"/> set.</summary>
    public virtual void OnLoadComplete()
    {
    }

    /// <summary>Nothing stored: the initial record becomes the record and is saved.</summary>
    public virtual void ZeroizeData() => UpdateData(InitialData());
}
