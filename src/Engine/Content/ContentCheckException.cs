namespace PawPeaks.Engine.Content;

/// <summary>A content folder with problems; the message names each bad file and lists every problem.</summary>
public sealed class ContentCheckException(ContentReport report) : Exception(report.ToString())
{
    public ContentReport Report { get; } = report;
}
