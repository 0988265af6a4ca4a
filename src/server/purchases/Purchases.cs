using Microsoft.AspNetCore.Http;

namespace Plonkets.Server;

/// <summary>
/// Validates the receipts of the game's sandbox store and remembers them. No money stands behind such a receipt,
/// so it is judged by its form; a receipt of any real store is refused.
/// </summary>
sealed class Purchases
{
    const string PackageName = "com.velmora.plonkets";
    const string SandboxOrderPrefix = "SANDBOX.";

    // The client library's numbers for the store and its environment.
    const int GooglePlayStore = 1;
    const int SandboxEnvironment = 1;

    readonly Database _database;

    sealed record ValidateRequest(string Purchase, bool Persist = true);

    sealed record Receipt(string OrderId, string PackageName, string ProductId, string PurchaseToken);

    public Purchases(Database database)
    {
        _database = database;
        database.Execute($"CREATE TABLE IF NOT EXISTS purchases (order_id TEXT PRIMARY KEY, user_id TEXT NOT NULL, product_id TEXT NOT NULL)");
    }

    public void Map(Api api) => api.MapSignedIn<ValidateRequest>(HttpMethods.Post, "/v2/iap/purchase/google", Validate);

    object Validate(Player player, ValidateRequest request)
    {
        var receipt = Wire.Parse<Receipt>(request.Purchase, Wire.Game);
        if (receipt is not { PackageName: PackageName, ProductId.Length: > 0, PurchaseToken.Length: > 0 }
            || !receipt.OrderId.StartsWith(SandboxOrderPrefix, StringComparison.Ordinal))
        {
            throw ApiError.BadRequest("Invalid receipt.");
        }

        var earlier = _database.Query(
            $"SELECT user_id, product_id FROM purchases WHERE order_id = {receipt.OrderId}", row => (row.GetString(0), row.GetString(1)));
        if (earlier is [var order] && order != (player.Id, receipt.ProductId))
            throw ApiError.Conflict("The order is another player's, or for another product.");

        if (request.Persist)
            _database.Execute($"INSERT OR IGNORE INTO purchases VALUES ({receipt.OrderId}, {player.Id}, {receipt.ProductId})");

        var validated = new
        {
            userId = player.Id,
            receipt.ProductId,
            transactionId = receipt.OrderId,
            store = GooglePlayStore,
            environment = SandboxEnvironment,
            seenBefore = earlier.Count > 0,
        };

        return new { validatedPurchases = new[] { validated } };
    }
}
