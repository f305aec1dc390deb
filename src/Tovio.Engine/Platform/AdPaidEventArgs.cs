namespace Tovio.Engine.Platform;

/// <summary>What a shown advertisement earned, in millionths of the currency.</summary>
public sealed class AdPaidEventArgs(long valueMicros, string currencyCode) : EventArgs
{
    public long ValueMicros { get; } = valueMicros;

    public string CurrencyCode { get; } = currencyCode;
}
