/*
 * Turns the catalogue JSON into a lookup from product id to store id and price metadata. Read is
 * the way to get an instance, and it rejects the whole file on the first bad entry, so a caller
 * never sees a partly filled catalogue. TryGet then answers by exact, case-sensitive id.
 */
using System.Globalization;
using System.Text.Json;

namespace Fangfall.Platform.Sdk.Store;

/// <summary>
/// The products the desktop store sells and their prices, from "content/store/catalogue.json":
/// <code>{"currency":"USD","currencySymbol":"$","products":[{"id":"gems_small","storeId":"gems_small","title":"Pile of gems","price":0.99}]}</code>
/// "storeId" defaults to "id"; prices are decimal numbers in the catalogue's currency.
/// </summary>
public sealed class StoreCatalogue
{
    private readonly Dictionary<string, (string StoreId, ProductMetadata Metadata)> products = new(StringComparer.Ordinal);

    private StoreCatalogue()
    {
    }

    public int Count => products.Count;

    /// <summary>Reads a catalogue; throws <see cref="JsonException"/> or <see cref="IOException"/> for one that cannot be used.</summary>
    public static StoreCatalogue Read(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        var root = document.RootElement;
        var currency = Required(root, "currency");
        var symbol = root.TryGetProperty("currencySymbol", out var s) ? s.GetString() ?? "" : "";
        var catalogue = new StoreCatalogue();
        foreach (var item in root.GetProperty("products").EnumerateArray())
        {
            var id = Required(item, "id");
            // A null or empty "storeId" falls back to the id, just as a missing one does.
            var storeId = item.TryGetProperty("storeId", out var sid) && sid.GetString() is { Length: > 0 } given ? given : id;
            var price = item.GetProperty("price").GetDecimal();
            if (price < 0) throw new JsonException("Negative price for " + id);
            var title = item.TryGetProperty("title", out var t) ? t.GetString() ?? "" : "";
            // A price of 0.99 reads "$0.99" with the symbol "$" and "0.99 USD" without one. Only
            // the text is rounded to two decimals; the metadata keeps the exact price.
            var text = symbol.Length > 0
                ? symbol + price.ToString("0.00", CultureInfo.InvariantCulture)
                : price.ToString("0.00", CultureInfo.InvariantCulture) + " " + currency;
            if (!catalogue.products.TryAdd(id, (storeId, new ProductMetadata(text, title, currency, price))))
                throw new JsonException("Product " + id + " is listed twice");
        }
        return catalogue;
    }

    public bool TryGet(string id, out string storeSpecificId, out ProductMetadata metadata)
    {
        if (products.TryGetValue(id, out var found))
        {
            (storeSpecificId, metadata) = found;
            return true;
        }
        // A miss still fills both results, so LocalStore can register the product as unavailable.
        storeSpecificId = id;
        metadata = ProductMetadata.Empty;
        return false;
    }

    /// <summary>
    /// An absent property throws KeyNotFoundException from GetProperty; a null or empty one throws
    /// JsonException.
    /// </summary>
    private static string Required(JsonElement element, string name) =>
        element.GetProperty(name).GetString() is { Length: > 0 } value ? value : throw new JsonException("Missing " + name);
}
