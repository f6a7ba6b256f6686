namespace PawPeaks.Engine.Storage;

/// <summary>The conventions a data directory follows: where each system keeps an application's files.</summary>
public enum DataPlatform
{
    /// <summary>XDG: data in $XDG_DATA_HOME, the log in $XDG_STATE_HOME. Also used for other Unix systems.</summary>
    Linux,
    /// <summary>%APPDATA%, with the log beside the data.</summary>
    Windows,
    /// <summary>~/Library/Application Support, with the log beside the data.</summary>
    MacOS,
}
