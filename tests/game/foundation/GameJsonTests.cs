using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Velmora.Tests;

public sealed class GameJsonTests
{
    /// <summary>The game's settings as they were with the stock resolver, which compiles an accessor for each member.</summary>
    static readonly JsonSerializerSettings Stock = new()
    {
        DateParseHandling = DateParseHandling.None,
        Converters = { new SerializedDictionaryJsonConverter(), new BundleAssetConverter() },
    };

    [Theory]
    [InlineData("UserState.json", typeof(UserState))]
    [InlineData("GameConfig.json", typeof(GameConfig))]
    [InlineData("ShopConfig.json", typeof(ShopConfig))]
    [InlineData("PurchaseConfig.json", typeof(PurchaseConfig))]
    [InlineData("NotificationsConfig.json", typeof(NotificationsConfig))]
    [InlineData("CollectionBoxConfig_day-jobs.json", typeof(CollectionBoxConfig))]
    [InlineData("CollectionCabinetConfig_day-jobs.json", typeof(CollectionCabinetConfig))]
    [InlineData("StoriesConfig.json", typeof(StoriesConfig))]
    public void Shipped_records_read_and_write_as_they_did_with_the_stock_resolver(string file, Type type)
    {
        var data = JObject.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "configs", file)))["data"]!;
        var stock = JsonSerializer.Create(Stock);

        var read = GameJson.Convert(data, type);
        var readByStock = data.ToObject(type, stock);

        // The same members with the same values; only their order may differ, as the game's resolver writes a document's
        // sync time and schema version where the document places them rather than first.
        var written = GameJson.Serialize(read);
        Assert.True(
            JToken.DeepEquals(JToken.Parse(JsonConvert.SerializeObject(readByStock, Stock)), JToken.Parse(written)),
            $"{file} reads or writes other members or values than the stock resolver");
        Assert.Equal(written, GameJson.Serialize(GameJson.Convert(JToken.Parse(written), type)));
    }
}
