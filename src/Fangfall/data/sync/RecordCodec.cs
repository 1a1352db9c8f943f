/*
 * Joins, for each kind of account record, a delegate that writes its text with one that parses it,
 * so that one object carries both directions. The factory methods build codecs over getters and
 * setters or straight over live collections, which loading fills without clearing, so they have to
 * be reset beforehand. Compose empties the shared builder before the writer runs, and Separate
 * relies on that. Single values and glory answer false to text that does not parse, while
 * collections and offers skip what they cannot read and still answer true.
 */
using System.Text;
using Fangfall.Platform.Core;

namespace Fangfall.Data;

/// <summary>
/// Func cannot declare an out parameter, hence a delegate of its own. RecordText's Try methods
/// match it, so they can be passed by name.
/// </summary>
internal delegate bool TextParser<T>(ReadOnlySpan<char> text, out T value);

/// <summary>How one account member turns into its backend record text and back.</summary>
internal sealed class RecordCodec(Func<StringBuilder, string> compose, Func<string, bool> load)
{
    /// <summary>The record's text; the builder is scratch space shared by every record.</summary>
    public string Compose(StringBuilder scratch) => compose(scratch.Clear());

    /// <summary>Reads a present record; false when its text does not parse and the member keeps its reset value.</summary>
    public bool Load(string text) => load(text);

    /// <summary>A value that is a number but no finite float is refused with an error line; the member keeps its reset value.</summary>
    public static RecordCodec Float(string key, Func<float> get, Action<float> load) =>
        new(b => b.AppendFloat(get()).ToString(), text =>
        {
            // This test only writes the log line, the one use of key; whether the value is loaded
            // is decided by TryFloat below.
            if (RecordText.IsUnusableFloat(text)) Log.Error("Invalid " + key + " data: " + text);
            return Parsed<float>(text, RecordText.TryFloat, load);
        });

    /// <summary>
    /// The builder is ignored because StringCache supplies the finished text.
    /// </summary>
    public static RecordCodec Int(Func<int> get, Action<int> load) =>
        new(_ => StringCache.GetString(get()), text => Parsed<int>(text, RecordText.TryInt, load));

    /// <summary>
    /// The getter runs at each Compose, so the codec holds no copy of the value that could go
    /// stale.
    /// </summary>
    public static RecordCodec Ticks(Func<long> get, Action<long> load) =>
        new(b => b.AppendTicks(get()).ToString(), text => Parsed<long>(text, RecordText.TryTicks, load));

    private static bool Parsed<T>(string text, TextParser<T> parse, Action<T> load)
    {
        // The setter is not reached on a failed parse, which is how the member keeps its reset
        // value.
        if (!parse(text, out var value)) return false;
        load(value);
        return true;
    }

    /// <summary>
    /// Entries "key:value" joined by "|" in the map's order. An entry without two parts is logged and skipped;
    /// a key stored twice keeps its last value (the writer never repeats one).
    /// </summary>
    public static RecordCodec Map<TKey, TValue>(Dictionary<TKey, TValue> map,
        Func<StringBuilder, TKey, StringBuilder> appendKey, TextParser<TKey> parseKey,
        Func<StringBuilder, TValue, StringBuilder> appendValue, TextParser<TValue> parseValue,
        string errorPrefix = "Invalid map ids data: ") where TKey : notnull =>
        new(b =>
        {
            // The calls run from the inside out: separator, key, colon, value. A map of 5 to 2 and
            // 9 to 1 becomes "5:2|9:1".
            foreach (var (key, value) in map) appendValue(appendKey(Separate(b, '|'), key).Append(':'), value);
            return b.ToString();
        },
        text =>
        {
            // Empty text is an empty map and a success. Split would turn it into one empty entry,
            // which would be logged as invalid.
            if (text.Length == 0) return true;
            foreach (var entry in text.Split('|'))
            {
                var parts = entry.Split(':');
                if (parts.Length != 2)
                {
                    Log.Error(errorPrefix + entry);
                    continue;
                }
                // Key and value must both parse; otherwise the entry is dropped without a log line
                // and the next one is tried.
                if (parseKey(parts[0], out var key) && parseValue(parts[1], out var value)) map[key] = value;
            }
            return true;
        });

    public static RecordCodec IntMap(Dictionary<int, int> map) =>
        Map(map, RecordText.AppendInt, RecordText.TryInt, RecordText.AppendInt, RecordText.TryInt);

    public static RecordCodec FloatMap(Dictionary<int, float> map) =>
        Map(map, RecordText.AppendInt, RecordText.TryInt, RecordText.AppendFloat, RecordText.TryFloat);

    public static RecordCodec TicksMap(Dictionary<int, long> map) =>
        Map(map, RecordText.AppendInt, RecordText.TryInt, RecordText.AppendTicks, RecordText.TryTicks);

    /// <summary>Ids joined by "," (a queue's front first); a part that does not parse is skipped without a log line.</summary>
    public static RecordCodec Ids(ICollection<int> ids) => new(b =>
    {
        // Follows the collection's own enumeration order, which for a list is the order LoadIds
        // adds the ids back in.
        foreach (var id in ids) Separate(b, ',').AppendInt(id);
        return b.ToString();
    }, text => LoadIds(text, ids));

    private static bool LoadIds(string text, ICollection<int> ids)
    {
        if (text.Length == 0) return true;
        foreach (var part in text.Split(','))
        {
            if (RecordText.TryInt(part, out var id)) ids.Add(id);
        }
        return true;
    }

    /// <summary>Level and points joined by "|"; set directly, without a callback.</summary>
    public static RecordCodec Glory() => new(
        b => b.AppendInt(PlayerAccountData.GloryLevel).Append('|').AppendFloat(PlayerAccountData.GloryPoints).ToString(),
        text =>
        {
            var parts = text.Split('|');
            if (parts.Length != 2)
            {
                Log.Error("Invalid glory data: " + text);
                return false;
            }
            // Both halves are parsed before either is assigned, so "3|x" changes neither level nor
            // points.
            if (!RecordText.TryInt(parts[0], out var level) || !RecordText.TryFloat(parts[1], out var points)) return false;
            PlayerAccountData.GloryLevel = level;
            PlayerAccountData.GloryPoints = points;
            return true;
        });

    /// <summary>Entries "DataID:Rarity:Rank:IsNew" joined by "|", in list order: the selected index points into it.</summary>
    public static RecordCodec Characters(List<CharacterInstanceData> characters) => new(b =>
    {
        foreach (var c in characters)
        {
            Separate(b, '|').AppendInt(c.DataID).Append(':').AppendInt(c.Rarity).Append(':').AppendInt(c.Rank)
                .Append(':').AppendFlag(c.IsNew);
        }
        return b.ToString();
    }, text =>
    {
        if (text.Length == 0) return true;
        foreach (var entry in text.Split('|'))
        {
            var parts = entry.Split(':');
            // The writer gives four parts, but three are read as well: "12:3:1" is a character
            // that is not new.
            if (parts.Length < 3 || parts.Length > 4)
            {
                Log.Error("Invalid characters data: " + entry);
                continue;
            }
            if (!RecordText.TryInt(parts[0], out var dataID) || !RecordText.TryInt(parts[1], out var rarity) ||
                !RecordText.TryInt(parts[2], out var rank))
            {
                continue;
            }
            // The length test comes first because parts[3] does not exist in a three-part entry.
            var isNew = parts.Length == 4 && RecordText.TryInt(parts[3], out var flag) && flag == 1;
            characters.Add(new CharacterInstanceData { DataID = dataID, Rarity = rarity, Rank = rank, IsNew = isNew });
        }
        return true;
    });

    /// <summary>Six parts joined by ":": processed day, offers per day, two cooldown lists, current offer, random character.</summary>
    public static RecordCodec Offers(Func<OffersStateData> state) => new(b =>
    {
        // The state is asked for on each call, so the codec follows the account if its
        // OffersStateData object is replaced.
        AppendOffers(b, state());
        return b.ToString();
    }, text =>
    {
        // Counts as loaded whatever LoadOffers could use; problems in the text's shape show only
        // in the log.
        LoadOffers(text, state());
        return true;
    });

    private static void AppendOffers(StringBuilder b, OffersStateData state)
    {
        // The colons do not depend on the content, so empty cooldown lists and a missing offer
        // still leave six parts.
        b.AppendTicks(state.LastProcessedDateTicks).Append(':').AppendInt(state.GeneratedOffersPerDay).Append(':');
        AppendCooldowns(b, state.CharacterCooldowns);
        b.Append(':');
        AppendCooldowns(b, state.OfferCooldowns);
        b.Append(':');
        var offer = state.CurrentOfferState;
        if (offer != null)
        {
            b.AppendInt(offer.DataID).Append('|').AppendInt(offer.CharacterID).Append('|')
                .AppendTicks(offer.ExpirationTimeTicks).Append('|').AppendFlag(offer.IsNew);
        }
        b.Append(':').AppendInt(state.RandomCharacterID);
    }

    private static void AppendCooldowns(StringBuilder b, Dictionary<int, long> cooldowns)
    {
        // A flag marks the first pair because the builder is not empty here, which rules out
        // Separate. Cooldowns 7 to 900 and 8 to 950 give "7;900;8;950".
        var first = true;
        foreach (var (id, end) in cooldowns)
        {
            if (!first) b.Append(';');
            first = false;
            b.AppendInt(id).Append(';').AppendTicks(end);
        }
    }

    private static void LoadOffers(string text, OffersStateData state)
    {
        var parts = text.Split(':');
        if (parts.Length != 6)
        {
            Log.Error("Invalid offers state data: " + text);
            return;
        }
        // Nothing is assigned until both numbers parse.
        if (!RecordText.TryTicks(parts[0], out var lastProcessed) || !RecordText.TryInt(parts[1], out var perDay)) return;
        state.LastProcessedDateTicks = lastProcessed;
        state.GeneratedOffersPerDay = perDay;

        // A malformed list stops the load, and the two values above keep what was just read.
        if (!LoadCooldowns(parts[2], state.CharacterCooldowns, "Invalid offers state character cooldowns data: ")) return;
        if (!LoadCooldowns(parts[3], state.OfferCooldowns, "Invalid offers state offer cooldowns data: ")) return;

        if (parts[4].Length > 0)
        {
            var fields = parts[4].Split('|');
            // The offer is replaced as a whole or not at all, and a bad one does not keep the last
            // part from loading.
            if (fields.Length >= 4 &&
                RecordText.TryInt(fields[0], out var dataID) && RecordText.TryInt(fields[1], out var characterID) &&
                RecordText.TryTicks(fields[2], out var expiration) && RecordText.TryInt(fields[3], out var isNew))
            {
                state.CurrentOfferState = new CurrentOfferStateData
                {
                    DataID = dataID, CharacterID = characterID, ExpirationTimeTicks = expiration, IsNew = isNew == 1,
                };
            }
        }

        // Unreadable text becomes 0 here, where the other parts leave the state as it was.
        state.RandomCharacterID = RecordText.TryInt(parts[5], out var randomCharacter) ? randomCharacter : 0;
    }

    // False when the part is malformed: the rest of the offers state is not read.
    private static bool LoadCooldowns(string part, Dictionary<int, long> cooldowns, string errorPrefix)
    {
        if (part.Length == 0) return true;
        var values = part.Split(';');
        // An odd count means an id without its end, so the list is refused before a pair is
        // stored.
        if (values.Length % 2 != 0)
        {
            Log.Error(errorPrefix + part);
            return false;
        }
        for (var i = 0; i < values.Length; i += 2)
        {
            if (RecordText.TryInt(values[i], out var id) && RecordText.TryTicks(values[i + 1], out var end)) cooldowns[id] = end;
        }
        return true;
    }

    /// <summary>
    /// Adds the separator only when the builder already has text, so a list gets none at its front.
    /// It must start from an empty builder.
    /// </summary>
    private static StringBuilder Separate(StringBuilder b, char separator) => b.Length > 0 ? b.Append(separator) : b;
}
