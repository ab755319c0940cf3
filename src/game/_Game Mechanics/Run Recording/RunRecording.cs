using System.Buffers.Binary;
using System.Numerics;
using System.Reflection;
using System.Text;
using Pellora.BallControlls;

namespace Pellora.Game.Runs;

/// <summary>
/// One run of a level as the game consumed it: the roll controller's input for every physics step from the first step
/// of play to the finish, the steps the level had run before play began (the hammers' swing depends on it), the lives
/// it started with, the steps at which checkpoints were passed, and the ball's path every other step for the ghost.
/// Its buffers are made once and reused, so recording a run allocates nothing.
/// </summary>
public sealed class RunRecording
{
    /// <summary>The file format written now; a file of another format is refused.</summary>
    public const ushort FormatVersion = 1;

    /// <summary>Largest file kept: a longer run's recording is not kept.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>Longest run recorded, in physics steps (200 s at 50 steps a second).</summary>
    public const int MaxSteps = 10_000;

    /// <summary>The ball's path is kept every this many steps.</summary>
    public const int PathEvery = 2;

    /// <summary>
    /// Latest first step of play recorded (about five and a half hours on the home screen): a replay waits that long
    /// before it plays, so a file that says more is damage.
    /// </summary>
    public const int MaxStartStep = 1_000_000;

    /// <summary>Checkpoints kept per run.</summary>
    public const int MaxCheckpoints = 8;

    // a path point is kept to the millimetre; a level's extent is far below what an int of millimetres holds
    private const float PathScale = 1000f;
    private const float PathLimit = 1_000_000f;

    private static ReadOnlySpan<byte> Magic => "PLRUN\n"u8;

    private readonly uint[] _inputs = new uint[MaxSteps];
    private readonly Vector3[] _path = new Vector3[MaxSteps / PathEvery + 1];
    private readonly int[] _checkpoints = new int[MaxCheckpoints];

    /// <summary>The version of the game that is running, as recordings name it.</summary>
    public static string CurrentGameVersion { get; } = ReadGameVersion();

    /// <summary>Version of the game that made the recording.</summary>
    public string GameVersion { get; private set; } = CurrentGameVersion;

    /// <summary>The level's identity (its file name without the extension).</summary>
    public string LevelId { get; private set; } = "";

    /// <summary>Physics steps the level ran before the run's first step.</summary>
    public int StartStep { get; private set; }

    /// <summary>Lives the run started with.</summary>
    public int Lives { get; private set; }

    /// <summary>Length of one physics step in seconds.</summary>
    public float StepSeconds { get; private set; } = 0.02f;

    /// <summary>Steps recorded; for a finished run, the steps from the first of play through the one that finished.</summary>
    public int Steps { get; private set; }

    /// <summary>True once the run reached the finish.</summary>
    public bool Finished { get; private set; }

    /// <summary>True when the run outgrew <see cref="MaxSteps"/> (or began after <see cref="MaxStartStep"/>) and cannot be kept.</summary>
    public bool Overflowed { get; private set; }

    /// <summary>The run's time: its steps times the step's length, exactly as the game counted it.</summary>
    public double Seconds => SecondsOf(Steps, StepSeconds);

    /// <summary>
    /// <paramref name="steps"/> steps of <paramref name="stepSeconds"/> in seconds, to a tenth of a millisecond: 0.02 is not a
    /// whole float, and 1149 of them must read 22.98, not 22.9799995.
    /// </summary>
    public static double SecondsOf(int steps, float stepSeconds) => Math.Round(steps * (double)stepSeconds, 4);

    /// <summary>Checkpoints passed, in order.</summary>
    public int CheckpointCount { get; private set; }

    /// <summary>Path points kept.</summary>
    public int PathCount { get; private set; }

    /// <summary>The run step (counted from 1) at which checkpoint <paramref name="index"/> was passed.</summary>
    public int CheckpointStep(int index) => _checkpoints[index];

    /// <summary>The input of run step <paramref name="step"/> (from 0).</summary>
    public RollInput Input(int step) => RollInput.Unpack(_inputs[step]);

    /// <summary>Path point <paramref name="index"/>: the ball's centre before run step index × <see cref="PathEvery"/>.</summary>
    public Vector3 PathPoint(int index) => _path[index];

    /// <summary>Starts a new recording of <paramref name="levelId"/>, dropping what was held.</summary>
    public void Begin(string levelId, int startStep, int lives, float stepSeconds)
    {
        GameVersion = CurrentGameVersion;
        LevelId = levelId;
        StartStep = startStep;
        Lives = lives;
        StepSeconds = stepSeconds;
        Steps = 0;
        PathCount = 0;
        CheckpointCount = 0;
        Finished = false;
        Overflowed = startStep > MaxStartStep;
    }

    /// <summary>Adds one step: the ball's centre before it and the input it uses.</summary>
    public void AddStep(Vector3 ballPosition, RollInput input)
    {
        if (Finished || Overflowed) return;
        if (Steps >= MaxSteps)
        {
            Overflowed = true;
            return;
        }
        if (Steps % PathEvery == 0) _path[PathCount++] = ballPosition;
        _inputs[Steps++] = input.Packed;
    }

    /// <summary>Marks a checkpoint passed in the step just added.</summary>
    public void AddCheckpoint()
    {
        if (Finished || Overflowed || Steps == 0) return;
        if (CheckpointCount >= MaxCheckpoints) return;
        _checkpoints[CheckpointCount++] = Steps;
    }

    /// <summary>The run reached the finish in the step just added.</summary>
    public void Finish()
    {
        if (!Overflowed && Steps > 0) Finished = true;
    }

    /// <summary>Makes this a copy of <paramref name="other"/>.</summary>
    public void CopyFrom(RunRecording other)
    {
        GameVersion = other.GameVersion;
        LevelId = other.LevelId;
        StartStep = other.StartStep;
        Lives = other.Lives;
        StepSeconds = other.StepSeconds;
        Steps = other.Steps;
        Finished = other.Finished;
        Overflowed = other.Overflowed;
        CheckpointCount = other.CheckpointCount;
        PathCount = other.PathCount;
        Array.Copy(other._inputs, _inputs, other.Steps);
        Array.Copy(other._path, _path, other.PathCount);
        Array.Copy(other._checkpoints, _checkpoints, other.CheckpointCount);
    }

    /// <summary>Forgets the recording (no run held).</summary>
    public void Clear()
    {
        Steps = 0;
        PathCount = 0;
        CheckpointCount = 0;
        Finished = false;
        Overflowed = false;
    }

    /// <summary>
    /// Writes the recording into <paramref name="into"/> and returns its length, or -1 when it does not fit (then it is
    /// not kept). Inputs are run-length coded changes, the path millimetre deltas, all of it in variable-length integers.
    /// </summary>
    public int Encode(Span<byte> into)
    {
        var w = new Writer(into);
        w.Bytes(Magic);
        w.U16(FormatVersion);
        w.Text(GameVersion);
        w.Text(LevelId);
        w.Var((uint)StartStep);
        w.Var((uint)Lives);
        w.F32(StepSeconds);
        w.Var((uint)Steps);
        w.Var((uint)CheckpointCount);
        int previous = 0;
        for (int i = 0; i < CheckpointCount; i++)
        {
            w.Var((uint)(_checkpoints[i] - previous));
            previous = _checkpoints[i];
        }
        // runs of one input: its flags, the change of yaw and strength from the run before, the run's length
        int yaw = 0, strength = 0;
        for (int i = 0; i < Steps && w.Ok;)
        {
            uint packed = _inputs[i];
            int length = 1;
            while (i + length < Steps && _inputs[i + length] == packed) length++;
            var input = RollInput.Unpack(packed);
            w.Byte(input.Flags);
            // yaw wraps: the shorter way round
            w.Zig((short)(input.Yaw - yaw));
            w.Zig(input.Strength - strength);
            w.Var((uint)length);
            yaw = input.Yaw;
            strength = input.Strength;
            i += length;
        }
        w.Var((uint)PathCount);
        int x = 0, y = 0, z = 0;
        for (int i = 0; i < PathCount && w.Ok; i++)
        {
            var p = _path[i];
            int qx = Quantise(p.X), qy = Quantise(p.Y), qz = Quantise(p.Z);
            w.Zig(qx - x);
            w.Zig(qy - y);
            w.Zig(qz - z);
            x = qx;
            y = qy;
            z = qz;
        }
        if (!w.Ok || w.Length + 4 > into.Length) return -1;
        uint sum = Crc32.Of(into[..w.Length]);
        BinaryPrimitives.WriteUInt32LittleEndian(into[w.Length..], sum);
        return w.Length + 4;
    }

    /// <summary>
    /// Reads a recording from <paramref name="bytes"/> into this one; false (with a short reason, and this one left
    /// empty) when they are not a whole recording of this format.
    /// </summary>
    public bool TryDecode(ReadOnlySpan<byte> bytes, out string problem)
    {
        Clear();
        problem = "";
        if (bytes.Length < Magic.Length + 6 || !bytes[..Magic.Length].SequenceEqual(Magic))
        {
            problem = "it is not a run recording";
            return false;
        }
        if (bytes.Length > MaxBytes)
        {
            problem = $"it is larger than {MaxBytes / 1024} KB";
            return false;
        }
        var body = bytes[..^4];
        if (Crc32.Of(body) != BinaryPrimitives.ReadUInt32LittleEndian(bytes[^4..]))
        {
            problem = "its checksum does not match";
            return false;
        }
        var r = new Reader(body[Magic.Length..]);
        ushort format = r.U16();
        if (format != FormatVersion)
        {
            problem = $"it is in format {format}, this game reads format {FormatVersion}";
            return false;
        }
        string version = r.Text(), level = r.Text();
        int start = r.Int(), lives = r.Int();
        float step = r.F32();
        int steps = r.Int(), checkpoints = r.Int();
        if (!r.Ok || steps < 1 || steps > MaxSteps || start > MaxStartStep || checkpoints > MaxCheckpoints || !(step > 0f && step < 1f) || level.Length == 0)
        {
            problem = "its header is damaged";
            return false;
        }
        int at = 0;
        for (int i = 0; i < checkpoints; i++)
        {
            at += r.Int();
            if (!r.Ok || at < 1 || at > steps)
            {
                problem = "its checkpoints are damaged";
                return false;
            }
            _checkpoints[i] = at;
        }
        int yaw = 0, strength = 0, filled = 0;
        while (filled < steps)
        {
            byte flags = r.Byte();
            yaw = (yaw + r.Zig()) & 0xFFFF;
            strength += r.Zig();
            int length = r.Int();
            if (!r.Ok || flags > 3 || strength < 0 || strength > RollInput.FullStrength || length < 1 || length > steps - filled)
            {
                problem = "its inputs are damaged";
                return false;
            }
            uint packed = new RollInput((ushort)yaw, (ushort)strength, flags).Packed;
            _inputs.AsSpan(filled, length).Fill(packed);
            filled += length;
        }
        int points = r.Int();
        if (!r.Ok || points != (steps + PathEvery - 1) / PathEvery)
        {
            problem = "its path is damaged";
            return false;
        }
        int x = 0, y = 0, z = 0;
        for (int i = 0; i < points; i++)
        {
            x += r.Zig();
            y += r.Zig();
            z += r.Zig();
            _path[i] = new Vector3(x / PathScale, y / PathScale, z / PathScale);
        }
        if (!r.Ok || !r.AtEnd)
        {
            problem = "its path is damaged";
            return false;
        }
        GameVersion = version;
        LevelId = level;
        StartStep = start;
        Lives = lives;
        StepSeconds = step;
        Steps = steps;
        CheckpointCount = checkpoints;
        PathCount = points;
        Finished = true;
        return true;
    }

    private static int Quantise(float v)
    {
        if (!float.IsFinite(v)) return 0;
        return (int)MathF.Round(Math.Clamp(v, -PathLimit, PathLimit) * PathScale);
    }

    private static string ReadGameVersion()
    {
        var assembly = typeof(RunRecording).Assembly;
        return assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString() ?? "0";
    }

    private ref struct Writer(Span<byte> into)
    {
        private readonly Span<byte> _into = into;
        public int Length;
        public bool Ok = true;

        public void Byte(byte b)
        {
            if (Length >= _into.Length)
            {
                Ok = false;
                return;
            }
            _into[Length++] = b;
        }

        public void Bytes(ReadOnlySpan<byte> bytes)
        {
            if (Length + bytes.Length > _into.Length)
            {
                Ok = false;
                return;
            }
            bytes.CopyTo(_into[Length..]);
            Length += bytes.Length;
        }

        public void U16(ushort v)
        {
            Byte((byte)v);
            Byte((byte)(v >> 8));
        }

        public void F32(float v)
        {
            uint bits = BitConverter.SingleToUInt32Bits(v);
            for (int i = 0; i < 4; i++) Byte((byte)(bits >> (8 * i)));
        }

        public void Var(uint v)
        {
            while (v >= 0x80)
            {
                Byte((byte)(v | 0x80));
                v >>= 7;
            }
            Byte((byte)v);
        }

        public void Zig(int v) => Var((uint)((v << 1) ^ (v >> 31)));

        public void Text(string s)
        {
            // names are short; a longer one is cut
            int count = Math.Min(s.Length, 200);
            if (count < s.Length && char.IsHighSurrogate(s[count - 1])) count--;
            int bytes = Encoding.UTF8.GetByteCount(s.AsSpan(0, count));
            Var((uint)bytes);
            if (Length + bytes > _into.Length)
            {
                Ok = false;
                return;
            }
            Length += Encoding.UTF8.GetBytes(s.AsSpan(0, count), _into[Length..]);
        }
    }

    private ref struct Reader(ReadOnlySpan<byte> from)
    {
        private static readonly UTF8Encoding Strict = new(false, true);
        private readonly ReadOnlySpan<byte> _from = from;
        private int _at;
        public bool Ok = true;

        public readonly bool AtEnd => _at == _from.Length;

        public byte Byte()
        {
            if (_at >= _from.Length)
            {
                Ok = false;
                return 0;
            }
            return _from[_at++];
        }

        public ushort U16() => (ushort)(Byte() | Byte() << 8);

        public float F32()
        {
            uint bits = 0;
            for (int i = 0; i < 4; i++) bits |= (uint)Byte() << (8 * i);
            return BitConverter.UInt32BitsToSingle(bits);
        }

        public uint Var()
        {
            uint v = 0;
            for (int shift = 0; shift < 35; shift += 7)
            {
                byte b = Byte();
                v |= (uint)(b & 0x7F) << shift;
                if ((b & 0x80) == 0) return v;
            }
            Ok = false;
            return 0;
        }

        public int Int()
        {
            uint v = Var();
            if (v > int.MaxValue) Ok = false;
            return (int)(v & int.MaxValue);
        }

        public int Zig()
        {
            uint v = Var();
            return (int)(v >> 1) ^ -(int)(v & 1);
        }

        public string Text()
        {
            int n = Int();
            if (!Ok || n > 800 || _at + n > _from.Length)
            {
                Ok = false;
                return "";
            }
            string s;
            try { s = Strict.GetString(_from.Slice(_at, n)); }
            catch (DecoderFallbackException)
            {
                Ok = false;
                return "";
            }
            _at += n;
            return s;
        }
    }

    /// <summary>Makes what the first save would make (the checksum's table), so a save in play allocates nothing.</summary>
    internal static void WarmUp() => _ = Crc32.Table.Length;

    private static class Crc32
    {
        internal static readonly uint[] Table = MakeTable();

        public static uint Of(ReadOnlySpan<byte> bytes)
        {
            uint c = 0xFFFFFFFF;
            foreach (byte b in bytes) c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
            return ~c;
        }

        private static uint[] MakeTable()
        {
            var t = new uint[256];
            for (uint n = 0; n < 256; n++)
            {
                uint c = n;
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
                t[n] = c;
            }
            return t;
        }
    }
}
