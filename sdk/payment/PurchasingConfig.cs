namespace OrvaneSDK;

/// <summary>Goods lists for store-based platforms; the developer panels write and read them.</summary>
public static class PurchasingConfig
{
    public static List<DataStruct.GoodsData>? Consumable;
    public static List<DataStruct.GoodsData>? NonConsumable;
    public static List<DataStruct.GoodsData>? Subscription;
    public static string? productIdprefix;
}
