using System.Numerics;
using PawPeaks.Engine.Input;
using PawPeaks.Engine.Replays;

namespace PawPeaks.Game;

/// <summary>
/// Walks a recording's frames one at a time: the frame time, the input (rebuilt from its changes), what was set
/// between frames, the screen, the level's tally and the poses of the frame's physics steps. Reuses its storage.
/// </summary>
public sealed class RunFrameReader
{
    private readonly RunRecording recording;
    private int position;
    private TrackPose[] steps = new TrackPose[8];

    public RunFrameReader(RunRecording recording)
    {
        this.recording = recording;
        ScreenWidth = recording.ScreenWidth;
        ScreenHeight = recording.ScreenHeight;
    }

    /// <summary>The frame read last: 0 for the first.</summary>
    public int Frame { get; private set; } = -1;
    public float DeltaTime { get; private set; }
    public InputFrame Input { get; } = new();
    /// <summary>The joystick vector a script set before this frame, if one did.</summary>
    public Vector3? Steer { get; private set; }
    /// <summary>Jump presses a script made before this frame.</summary>
    public int Presses { get; private set; }
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    public GameState.State State { get; private set; }
    public int Coins { get; private set; }
    public int Stars { get; private set; }
    public int StepCount { get; private set; }

    public bool AtEnd => Frame + 1 >= recording.FrameCount;

    public TrackPose Step(int i) => steps[i];

    /// <summary>The time of the frame after the one read last, without reading it.</summary>
    public float PeekDeltaTime()
    {
        var reader = new RecordReader(recording.FrameData);
        reader.ReadBytes(position);
        return reader.ReadFloat();
    }

    public bool Next()
    {
        if (AtEnd) return false;
        var data = recording.FrameData;
        var reader = new RecordReader(data);
        reader.ReadBytes(position);
        DeltaTime = reader.ReadFloat();
        InputFrameCodec.Read(ref reader, Input);
        var cues = reader.ReadByte();
        Steer = (cues & RunRecording.CueSteer) != 0 ? new Vector3(reader.ReadFloat(), reader.ReadFloat(), reader.ReadFloat()) : null;
        Presses = (cues & RunRecording.CuePresses) != 0 ? reader.ReadByte() : 0;
        if ((cues & RunRecording.CueScreen) != 0)
        {
            ScreenWidth = reader.ReadInt();
            ScreenHeight = reader.ReadInt();
        }
        if ((cues & RunRecording.CueTally) != 0)
        {
            State = (GameState.State)reader.ReadByte();
            Coins = reader.ReadInt();
            Stars = reader.ReadInt();
        }
        StepCount = reader.ReadByte();
        if (steps.Length < StepCount) steps = new TrackPose[StepCount];
        for (var i = 0; i < StepCount; i++)
            steps[i] = new TrackPose(new Vector3(reader.ReadFloat(), reader.ReadFloat(), reader.ReadFloat()), reader.ReadFloat());
        position = reader.Position;
        Frame++;
        if (AtEnd && position != data.Length) throw new RecordFormatException($"its last frame ends at byte {position} of {data.Length}");
        return true;
    }
}
