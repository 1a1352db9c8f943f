/*
 * Holds the products in the order given and finds one by either id with a case-sensitive scan,
 * returning the first match or null.
 */
namespace Fangfall.Platform.Sdk.Store;

public sealed class ProductCollection(IReadOnlyList<Product> all)
{
    public IReadOnlyList<Product> All { get; } = all;

    public Product? WithID(string id)
    {
        foreach (var p in All)
            if (p.Definition.Id == id) return p;
        return null;
    }

    public Product? WithStoreSpecificID(string storeSpecificId)
    {
        foreach (var p in All)
            if (p.Definition.StoreSpecificId == storeSpecificId) return p;
        return null;
    }
}
