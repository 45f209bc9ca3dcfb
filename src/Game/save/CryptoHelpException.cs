/// <summary>Raised when an encrypted container fails its integrity checks.</summary>
public sealed class CryptoHelpException : Exception
{
    public CryptoHelpException(string message) : base(message) { }
}
