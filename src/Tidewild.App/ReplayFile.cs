using System.IO.Compression;
using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Keel;

namespace Tidewild.App;

/// <summary>
/// A recorded run: the build that made it, the options that shape the world, the saved game it
/// started from, every frame's input and frame time, and the world hash it ended with. On disk: a
/// short magic, then a deflated body that ends with the SHA-256 of everything before it, so a
/// damaged or cut-off file is known as such.
/// </summary>
public sealed class ReplayFile
{
    static readonly byte[] Magic = "TWREPLAY"u8.ToArray();

    public string Version = BuildVersion;
    public int Seed;
    public string Scene = "menu";
    public string? StandBy;
    /// <summary>The preference store's file as the run found it (the saved game), or null for none.</summary>
    public string? Prefs;
    /// <summary>The settings file as the run found it, or null for none.</summary>
    public string? Settings;
    public readonly List<byte[]> Frames = new();
    public string Hash = "";

    /// <summary>
    /// This build: the game's version, the configuration and a fingerprint of the compiled engine, game
    /// and program (their module ids, the same for the same sources and compiler).
    /// </summary>
    public static string BuildVersion { get; } = MakeVersion();

    static string MakeVersion()
    {
        var app = typeof(ReplayFile).Assembly;
        var version = app.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
        var ids = string.Join(",", new[] { typeof(Engine).Assembly, typeof(Tidewild.game.GameManager).Assembly, app }.Select(a => a.ManifestModule.ModuleVersionId));
        var print = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(ids)))[..12];
#if DEBUG
        const string config = "debug";
#else
        const string config = "release";
#endif
        return $"{version} {config} {print}";
    }

    /// <summary>Writes a recording as the run goes: the header at once, each frame as it comes, the end with the hash.</summary>
    public sealed class Writer : IDisposable
    {
        readonly FileStream _file;
        readonly DeflateStream _deflate;
        readonly IncrementalHash _sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        readonly MemoryStream _buffer = new();
        readonly BinaryWriter _w;
        long _frames;
        bool _ended;

        public Writer(string path, ReplayFile header)
        {
            _file = File.Create(path);
            _file.Write(Magic);
            _deflate = new DeflateStream(_file, CompressionLevel.Fastest);
            _w = new BinaryWriter(_buffer, Encoding.UTF8, leaveOpen: true);
            _w.Write(header.Version);
            _w.Write(header.Seed);
            _w.Write(header.Scene);
            WriteOptional(_w, header.StandBy);
            WriteOptional(_w, header.Prefs);
            WriteOptional(_w, header.Settings);
            Flush();
        }

        public void Frame(FrameInput f)
        {
            _w.Write((byte)1);
            WriteFrame(_w, f);
            _frames++;
            if (_buffer.Length > 1 << 16) Flush();
        }

        /// <summary>Closes the recording with the world hash the run ended with.</summary>
        public void End(string hash)
        {
            if (_ended) return;
            _ended = true;
            _w.Write((byte)0);
            _w.Write(_frames);
            _w.Write(hash);
            Flush();
            var sum = _sha.GetHashAndReset();
            _deflate.Write(sum);
        }

        void Flush()
        {
            _w.Flush();
            var bytes = _buffer.GetBuffer().AsSpan(0, (int)_buffer.Length);
            _sha.AppendData(bytes);
            _deflate.Write(bytes);
            _buffer.SetLength(0);
        }

        public void Dispose()
        {
            _deflate.Dispose();
            _file.Dispose();
            _sha.Dispose();
            _w.Dispose();
        }
    }

    /// <summary>Reads a recording; null with one line saying why when it is damaged, cut off or from another build.</summary>
    public static ReplayFile? Read(string path, out string? problem)
    {
        problem = null;
        byte[] body;
        try
        {
            using var file = File.OpenRead(path);
            var magic = new byte[Magic.Length];
            if (file.ReadAtLeast(magic, magic.Length, throwOnEndOfStream: false) != magic.Length || !magic.AsSpan().SequenceEqual(Magic))
            {
                problem = $"'{path}' is not a Tidewild recording";
                return null;
            }
            using var deflate = new DeflateStream(file, CompressionMode.Decompress);
            using var all = new MemoryStream();
            deflate.CopyTo(all);
            body = all.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            problem = e is InvalidDataException ? $"the recording '{path}' is damaged ({e.Message})" : $"cannot read the recording '{path}': {e.Message}";
            return null;
        }
        if (body.Length < 32 || !SHA256.HashData(body.AsSpan(0, body.Length - 32)).AsSpan().SequenceEqual(body.AsSpan(body.Length - 32)))
        {
            problem = $"the recording '{path}' is damaged or cut short (its checksum does not match)";
            return null;
        }
        try
        {
            using var r = new BinaryReader(new MemoryStream(body, 0, body.Length - 32), Encoding.UTF8);
            var replay = new ReplayFile { Version = r.ReadString() };
            if (replay.Version != BuildVersion)
            {
                problem = $"the recording '{path}' was made by another build of Tidewild ({replay.Version}); this one is {BuildVersion}";
                return null;
            }
            replay.Seed = r.ReadInt32();
            replay.Scene = r.ReadString();
            replay.StandBy = ReadOptional(r);
            replay.Prefs = ReadOptional(r);
            replay.Settings = ReadOptional(r);
            while (r.ReadByte() == 1)
            {
                long start = r.BaseStream.Position;
                ReadFrame(r, new FrameInput());
                var bytes = new byte[r.BaseStream.Position - start];
                Array.Copy(body, start, bytes, 0, bytes.Length);
                replay.Frames.Add(bytes);
            }
            long count = r.ReadInt64();
            replay.Hash = r.ReadString();
            if (count != replay.Frames.Count) throw new InvalidDataException($"{replay.Frames.Count} frames where {count} were written");
            return replay;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or ArgumentException)
        {
            problem = $"the recording '{path}' is damaged ({e.Message})";
            return null;
        }
    }

    /// <summary>The recorded input of frame <paramref name="index"/>, into <paramref name="into"/>.</summary>
    public FrameInput FrameAt(int index, FrameInput into)
    {
        using var r = new BinaryReader(new MemoryStream(Frames[index]), Encoding.UTF8);
        ReadFrame(r, into);
        return into;
    }

    static void WriteOptional(BinaryWriter w, string? s)
    {
        w.Write(s != null);
        if (s != null) w.Write(s);
    }

    static string? ReadOptional(BinaryReader r) => r.ReadBoolean() ? r.ReadString() : null;

    static void WriteFrame(BinaryWriter w, FrameInput f)
    {
        w.Write(f.Delta);
        Write(w, f.ScreenSize);
        Write(w, f.Pointer);
        w.Write7BitEncodedInt(f.PointerEvents.Count);
        foreach (var e in f.PointerEvents) WriteEvent(w, e);
        var axes = f.Devices.AxisNames.ToArray();
        w.Write7BitEncodedInt(axes.Length);
        foreach (var a in axes) { w.Write(a); w.Write(f.Devices.Axis(a)); }
        var buttons = f.Devices.ButtonNames.ToArray();
        w.Write7BitEncodedInt(buttons.Length);
        foreach (var b in buttons) w.Write(b);
        var keys = f.Devices.KeyCodes.ToArray();
        w.Write7BitEncodedInt(keys.Length);
        foreach (var k in keys) w.Write7BitEncodedInt(k);
        w.Write7BitEncodedInt(f.Presses.Count);
        foreach (var e in f.Presses) WriteEvent(w, e);
    }

    static void ReadFrame(BinaryReader r, FrameInput f)
    {
        f.Clear();
        f.Delta = r.ReadSingle();
        f.ScreenSize = ReadVector(r);
        f.Pointer = ReadVector(r);
        for (int i = Count(r); i > 0; i--) f.PointerEvents.Add(ReadEvent(r));
        for (int i = Count(r); i > 0; i--) { var name = r.ReadString(); f.Devices.AddAxis(name, r.ReadSingle()); }
        for (int i = Count(r); i > 0; i--) f.Devices.HoldButton(r.ReadString());
        for (int i = Count(r); i > 0; i--) f.Devices.HoldKey(r.Read7BitEncodedInt());
        for (int i = Count(r); i > 0; i--) f.Presses.Add(ReadEvent(r));
    }

    static int Count(BinaryReader r)
    {
        int n = r.Read7BitEncodedInt();
        if (n < 0 || n > 4096) throw new InvalidDataException($"a frame lists {n} entries");
        return n;
    }

    static void WriteEvent(BinaryWriter w, FrameInput.Event e)
    {
        w.Write((byte)e.Kind);
        w.Write(e.Code);
        w.Write(e.Name ?? "");
        Write(w, e.At);
    }

    static FrameInput.Event ReadEvent(BinaryReader r)
    {
        var kind = (FrameInput.Op)r.ReadByte();
        if (!Enum.IsDefined(kind)) throw new InvalidDataException($"unknown input event {(int)kind}");
        int code = r.ReadInt32();
        var name = r.ReadString();
        return new FrameInput.Event(kind, code, name.Length == 0 ? null : name, ReadVector(r));
    }

    static void Write(BinaryWriter w, Vector2 v) { w.Write(v.X); w.Write(v.Y); }
    static Vector2 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle());
}
