namespace Driftwood.Content.Loading;

/// <summary>A data file of the content cannot be used; the message names the file, the field and the problem.</summary>
public sealed class ContentDataException : Exception
{
    public ContentDataException(string message)
        : base(message)
    {
    }

    public ContentDataException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public ContentDataException()
    {
    }
}
