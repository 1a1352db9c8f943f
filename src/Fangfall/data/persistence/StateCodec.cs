namespace Fangfall.Data;

/// <summary>
/// How one account member writes its part of the unsent-changes file and reads it back. Reading only
/// collects the part: it returns the step that lays it over the account, so a file that fails part-way
/// changes nothing.
/// </summary>
internal sealed class StateCodec(Action<BinaryWriter> write, Func<BinaryReader, short, Action> read)
{
    public void Write(BinaryWriter writer) => write(writer);

    /// <summary>Reads the part and returns what applies it; the file version is handed on, unused by the parts.</summary>
    public Action Read(BinaryReader reader, short version) => read(reader, version);

    public static StateCodec Float(Func<float> get, Action<float> set) =>
        new(w => w.Write(get()), (r, _) => Later(set, r.ReadFiniteSingle()));

    public static StateCodec Int(Func<int> get, Action<int> set) =>
        new(w => w.Write(get()), (r, _) => Later(set, r.ReadInt32()));

    public static StateCodec Ticks(Func<long> get, Action<long> set) =>
        new(w => w.Write(get()), (r, _) => Later(set, r.ReadInt64()));

    private static Action Later<T>(Action<T> set, T value) => () => set(value);

    /// <summary>
    /// A count, then the entries in the map's order. A key stored twice means the file is damaged: reading
    /// throws and the whole file is refused.
    /// </summary>
    public static StateCodec Map<TKey, TValue>(Dictionary<TKey, TValue> map, int entryBytes,
        Action<BinaryWriter, TKey> writeKey, Func<BinaryReader, TKey> readKey,
        Action<BinaryWriter, TValue> writeValue, Func<BinaryReader, TValue> readValue) where TKey : notnull =>
        new(w =>
        {
            w.Write(map.Count);
            foreach (var (key, value) in map)
            {
                writeKey(w, key);
                writeValue(w, value);
            }
        },
        (r, _) =>
        {
            var count = r.ReadCount(entryBytes);
            var read = new Dictionary<TKey, TValue>(count);
            for (var i = 0; i < count; i++) read.Add(readKey(r), readValue(r));
            return () =>
            {
                map.Clear();
                foreach (var (key, value) in read) map.Add(key, value);
            };
        });

    public static StateCodec IntMap(Dictionary<int, int> map) =>
        Map(map, 8, static (w, k) => w.Write(k), static r => r.ReadInt32(), static (w, v) => w.Write(v), static r => r.ReadInt32());

    public static StateCodec FloatMap(Dictionary<int, float> map) =>
        Map(map, 8, static (w, k) => w.Write(k), static r => r.ReadInt32(), static (w, v) => w.Write(v), static r => r.ReadFiniteSingle());

    public static StateCodec TicksMap(Dictionary<int, long> map) =>
        Map(map, 12, static (w, k) => w.Write(k), static r => r.ReadInt32(), static (w, v) => w.Write(v), static r => r.ReadInt64());

    public static StateCodec LongTicksMap(Dictionary<long, long> map) =>
        Map(map, 16, static (w, k) => w.Write(k), static r => r.ReadInt64(), static (w, v) => w.Write(v), static r => r.ReadInt64());

    /// <summary>A count, then the ids in the collection's order (a queue's front first); read back into the emptied collection.</summary>
    public static StateCodec Ids(ICollection<int> ids) => new(w =>
    {
        w.Write(ids.Count);
        foreach (var id in ids) w.Write(id);
    }, (r, _) =>
    {
        var read = ReadIds(r);
        return () =>
        {
            ids.Clear();
            foreach (var id in read) ids.Add(id);
        };
    });

    private static List<int> ReadIds(BinaryReader reader)
    {
        var count = reader.ReadCount(4);
        var read = new List<int>(count);
        for (var i = 0; i < count; i++) read.Add(reader.ReadInt32());
        return read;
    }

    /// <summary>Level, then points.</summary>
    public static StateCodec Glory() => new(w =>
    {
        w.Write(PlayerAccountData.GloryLevel);
        w.Write(PlayerAccountData.GloryPoints);
    }, (r, _) =>
    {
        var level = r.ReadInt32();
        var points = r.ReadFiniteSingle();
        return () =>
        {
            PlayerAccountData.GloryLevel = level;
            PlayerAccountData.GloryPoints = points;
        };
    });

    public static StateCodec Characters(List<CharacterInstanceData> characters) => new(w =>
    {
        w.Write(characters.Count);
        foreach (var instance in characters) instance.SaveData(w);
    }, (r, version) =>
    {
        var count = r.ReadCount(CharacterInstanceData.StateBytes);
        var read = new List<CharacterInstanceData>(count);
        for (var i = 0; i < count; i++)
        {
            var instance = new CharacterInstanceData();
            instance.LoadData(r, version);
            read.Add(instance);
        }
        return () =>
        {
            characters.Clear();
            characters.AddRange(read);
        };
    });

    /// <summary>Read into a new block, then copied into the account's own state object, which screens hold.</summary>
    public static StateCodec Offers(Func<OffersStateData> state) => new(w => state().SaveData(w), (r, version) =>
    {
        var read = new OffersStateData();
        read.LoadData(r, version);
        return () => state().CopyFrom(read);
    });
}
