using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using PawPeaks.Engine.Input;
using PawPeaks.Engine.Replays;

namespace PawPeaks.Game;

/// <summary>
/// One recorded level run: where it started (build, level, seed, clock), then frame by frame the frame time, the
/// input the game read and what the run looked like (the player's pose after every physics step, the level state,
/// coins and stars whenever they changed), and how it ended.
/// <para>
/// On disk: "PAWRUN", a format byte, the header, the frames compressed, and a SHA-256 of all that, so a single
/// changed byte is caught before anything is played.
/// </para>
/// </summary>
public sealed class RunRecording
{
    public const int FormatVersion = 1;
    public const string FileExtension = ".pawrun";
    private static readonly byte[] Magic = "PAWRUN"u8.ToArray();
    private const int HashLength = 32;
    private const int MaxFrameData = 256 << 20;

    // Bits of a frame's cue byte: what the frame has besides its time and input.
    internal const byte CueSteer = 1, CuePresses = 2, CueScreen = 4, CueTally = 8;

    public string GameVersion { get; init; } = GameInfo.Build;
    public int Level { get; init; }
    public int Seed { get; init; }
    /// <summary>The clock, the frame count and the physics leftover as the level began to load.</summary>
    public double StartTime { get; init; }
    public int StartFrame { get; init; }
    public double StartAccumulator { get; init; }
    /// <summary>The level was loaded before a frame began (a host's first scene), not inside one.</summary>
    public bool LoadedBeforeFrame { get; init; }
    /// <summary>The developer keys were on: they change what some keys do, so a playback turns them on too.</summary>
    public bool DeveloperMode { get; init; }
    /// <summary>The clock at the end of the last frame recorded.</summary>
    public double EndTime { get; init; }
    public float FixedStep { get; init; }
    public int ScreenWidth { get; init; }
    public int ScreenHeight { get; init; }
    public int FrameCount { get; init; }
    public int StepCount { get; init; }
    public RunEnd End { get; init; }

    /// <summary>The frames, uncompressed, as the recorder wrote them.</summary>
    public byte[] FrameData { get; init; } = [];

    public byte[] Encode()
    {
        var output = new RecordBuffer(FrameData.Length / 2 + 256);
        output.WriteBytes(Magic);
        output.WriteByte(FormatVersion);
        output.WriteString(GameVersion);
        output.WriteInt(Level);
        output.WriteInt(Seed);
        output.WriteDouble(StartTime);
        output.WriteInt(StartFrame);
        output.WriteDouble(StartAccumulator);
        output.WriteByte(LoadedBeforeFrame ? (byte)1 : (byte)0);
        output.WriteByte(DeveloperMode ? (byte)1 : (byte)0);
        output.WriteDouble(EndTime);
        output.WriteFloat(FixedStep);
        output.WriteInt(ScreenWidth);
        output.WriteInt(ScreenHeight);
        output.WriteInt(FrameCount);
        output.WriteInt(StepCount);
        output.WriteByte((byte)End.State);
        output.WriteFloat(End.Position.X);
        output.WriteFloat(End.Position.Y);
        output.WriteFloat(End.Position.Z);
        output.WriteInt(End.Coins);
        output.WriteInt(End.Stars);
        output.WriteByte((byte)End.Outcome);
        output.WriteInt(End.TimeMs);
        var packed = Compress(FrameData);
        output.WriteInt(FrameData.Length);
        output.WriteInt(packed.Length);
        output.WriteBytes(packed);
        output.WriteBytes(SHA256.HashData(output.Written));
        return output.Written.ToArray();
    }

    /// <summary>Reads a recording; a damaged or foreign file throws <see cref="RecordFormatException"/> saying why.</summary>
    public static RunRecording Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < Magic.Length + 1 + HashLength || !file[..Magic.Length].SequenceEqual(Magic))
            throw new RecordFormatException("it is not a Paw Peaks recording");
        var body = file[..^HashLength];
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(file[^HashLength..]))
            throw new RecordFormatException("it is damaged (its checksum does not match)");
        var input = new RecordReader(body);
        input.ReadBytes(Magic.Length);
        var format = input.ReadByte();
        if (format != FormatVersion) throw new RecordFormatException($"it is in recording format {format}; this build reads format {FormatVersion}");
        var version = input.ReadString();
        var level = input.ReadInt();
        if (level < 1 || level >= GameInfo.SceneCount) throw new RecordFormatException($"it names level {level}");
        var seed = input.ReadInt();
        var startTime = input.ReadDouble();
        var startFrame = input.ReadInt();
        var accumulator = input.ReadDouble();
        var beforeFrame = input.ReadByte() != 0;
        var developer = input.ReadByte() != 0;
        var endTime = input.ReadDouble();
        var step = input.ReadFloat();
        var width = input.ReadInt();
        var height = input.ReadInt();
        var frames = input.ReadInt();
        var steps = input.ReadInt();
        var state = (GameState.State)input.ReadByte();
        var position = new Vector3(input.ReadFloat(), input.ReadFloat(), input.ReadFloat());
        var coins = input.ReadInt();
        var stars = input.ReadInt();
        var outcome = (RunOutcome)input.ReadByte();
        var time = input.ReadInt();
        var rawLength = input.ReadInt();
        var packedLength = input.ReadInt();
        if (rawLength < 0 || rawLength > MaxFrameData || frames < 0) throw new RecordFormatException($"it claims {rawLength} bytes of frames");
        var data = Decompress(input.ReadBytes(packedLength), rawLength);
        if (!input.AtEnd) throw new RecordFormatException("it has bytes past its frames");
        return new RunRecording
        {
            GameVersion = version, Level = level, Seed = seed,
            StartTime = startTime, StartFrame = startFrame, StartAccumulator = accumulator, FixedStep = step,
            LoadedBeforeFrame = beforeFrame, DeveloperMode = developer, EndTime = endTime,
            ScreenWidth = width, ScreenHeight = height, FrameCount = frames, StepCount = steps,
            End = new RunEnd(state, position, coins, stars, outcome, time),
            FrameData = data,
        };
    }

    /// <summary>
    /// The player's pose after every physics step of the run, in order; with <paramref name="inPlayOnly"/>, only the
    /// steps taken while the level was in play (what a ghost follows: not the tutorial's waits or the pauses).
    /// </summary>
    public TrackPose[] ReadTrack(bool inPlayOnly = false)
    {
        var track = new List<TrackPose>(StepCount);
        var reader = new RunFrameReader(this);
        var before = (GameState.State?)null;
        while (reader.Next())
        {
            // A frame's steps run in the state the frame before left (the first frame's, in the one it sets up).
            var state = before ?? reader.State;
            if (!inPlayOnly || InPlay(state))
                for (var i = 0; i < reader.StepCount; i++) track.Add(reader.Step(i));
            before = reader.State;
        }
        return track.ToArray();
    }

    /// <summary>The states in which the level's clock runs and the player can move.</summary>
    public static bool InPlay(GameState.State state) => state is GameState.State.InProgress or GameState.State.Wait;

    private static byte[] Compress(byte[] data)
    {
        using var packed = new MemoryStream();
        using (var brotli = new BrotliStream(packed, CompressionLevel.Optimal, leaveOpen: true)) brotli.Write(data);
        return packed.ToArray();
    }

    private static byte[] Decompress(ReadOnlySpan<byte> packed, int length)
    {
        var data = new byte[length];
        using var brotli = new BrotliStream(new MemoryStream(packed.ToArray()), CompressionMode.Decompress);
        var read = 0;
        try
        {
            while (read < length)
            {
                var n = brotli.Read(data, read, length - read);
                if (n == 0) break;
                read += n;
            }
        }
        catch (InvalidDataException) { throw new RecordFormatException("its frames do not unpack"); }
        if (read != length) throw new RecordFormatException($"its frames unpack to {read} bytes, not {length}");
        return data;
    }
}
