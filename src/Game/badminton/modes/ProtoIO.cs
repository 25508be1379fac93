namespace Game.Badminton.Modes;

/// <summary>
/// The file layer of the badminton records: one record per file in the game's data folder, through the
/// engine's save store, which writes a temporary file and swaps it in with the previous one as the backup.
/// A damaged file is moved aside with a log line and the backup is read instead.
/// </summary>
public static class ProtoIO
{
    private const string RecordKey = "record";

    /// <summary>The record kept under <paramref name="filename"/>; false (and null) when there is none yet.</summary>
    public static bool LoadFromFileCloudSync<M>(string filename, out M? model) where M : class, ISaveRecord, new()
    {
        model = null;
        var file = SaveStore.Open(filename);
        if (!file.Exists(RecordKey)) return false;
        var m = new M();
        if (!file.LoadInto(RecordKey, m)) return false;
        model = m;
        return true;
    }

    /// <summary>Writes the record now; false when it could not be written (logged, the previous file kept).</summary>
    public static bool SaveToFileCloudSync<M>(string filename, M? model) where M : class, ISaveRecord
    {
        if (model is null) return false;
        var file = SaveStore.Open(filename);
        file.Save(RecordKey, model);
        return file.Commit();
    }
}
