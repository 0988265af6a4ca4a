namespace Velmora;

/// <summary>Converts store prices into US dollars for analytics.</summary>
[RemoteConfig]
public sealed class ExchangeRatesConfig
{
    public string? baseCurrency;

    /// <summary>Units of each currency to the dollar.</summary>
    public Dictionary<string, float>? rates;

    public long fetchedAt;
    public string? source;

    /// <summary>A price in a currency without a usable rate stays as it is.</summary>
    public float ConvertToUsd(float localPrice, string? currencyCode) =>
        currencyCode is not (null or "" or "USD") && rates?.GetValueOrDefault(currencyCode) is > 0 and var rate
            ? localPrice / rate
            : localPrice;
}
