/*
 * Turns a History into one flat run of bytes and back, for the file HistoryStore keeps and the
 * text StatisticsKeeper exports. Write and Read are mirror images: no field carries a name or tag,
 * so the order and width of each value must agree in both. Pack and Unpack wrap those same bytes
 * in gzip and Base64, and Unpack ends in Read, so both ways in pass the same checks. Refusals
 * surface as InvalidDataException, which callers catch to start the history afresh.
 */
using System.IO.Compression;
using System.Text;

namespace Gyre.Statistics;

/// <summary>
/// The history's bytes: a magic word and a version, the records, then the samples, this universe's moments and
/// the universes destroyed, each list after its count. Reading checks everything a game could not have written
/// (a count past its bound, a clock that runs backwards, a figure that is not a number) and throws on it, so a
/// damaged file is never half read. An export carries the same bytes packed into one line of text.
/// </summary>
public static class HistoryFile
{
    private static readonly byte[] magic = "GYREHIST"u8.ToArray();
    /// <summary>
    /// Read accepts this number alone, so a change to the layout needs a new one, or old bytes
    /// would be read into the wrong fields.
    /// </summary>
    private const int VERSION = 1;

    /// <summary>
    /// The magic word, the version and the three list counts: 8 + 4 + 12 = 24 bytes. The records
    /// are not counted here.
    /// </summary>
    public const int HEADER_BYTES = 8 + 4 + 3 * 4;

    public static byte[] Write(History history)
    {
        // fileBytes is only the starting capacity; the stream grows if more is written, and
        // ToArray returns just the bytes written.
        using var stream = new MemoryStream(history.fileBytes);
        // Disposing the writer flushes it, while leaveOpen keeps the stream usable for ToArray
        // below.
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(magic);
            w.Write(VERSION);
            history.records.Write(w);
            w.Write(history.samples.Count);
            foreach (var s in history.samples)
            {
                w.Write(s.t);
                w.Write(s.universe);
                w.Write(s.energy);
                w.Write(s.spinRate);
                w.Write(s.idleRate);
                w.Write(s.multiplier);
                w.Write(s.antimatter);
                w.Write(s.antimatterTotal);
                w.Write(s.antimatterToGet);
            }
            w.Write(history.markers.Count);
            foreach (var m in history.markers)
            {
                w.Write(m.t);
                w.Write((int)m.kind);
                w.Write(m.tier);
                w.Write(m.value);
                w.Write(m.seconds);
            }
            w.Write(history.universes.Count);
            foreach (var u in history.universes)
            {
                w.Write(u.number);
                w.Write(u.start);
                w.Write(u.end);
                w.Write(u.played);
                w.Write(u.energy);
                w.Write(u.antimatter);
                w.Write(u.firstAntimatter);
                w.Write(u.endedUtc.Ticks);
            }
        }
        return stream.ToArray();
    }

    /// <summary>The history in <paramref name="bytes"/>; throws <see cref="InvalidDataException"/> on anything a game could not have written.</summary>
    public static History Read(byte[] bytes)
    {
        if (bytes.Length > History.MAX_BYTES) throw new InvalidDataException("it is larger than any history the game keeps");
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes, writable: false));
            // ReadBytes returns fewer bytes at the end of the stream instead of throwing, so a
            // file under eight bytes fails this comparison.
            if (!r.ReadBytes(magic.Length).AsSpan().SequenceEqual(magic)) throw new InvalidDataException("it is no history");
            if (r.ReadInt32() != VERSION) throw new InvalidDataException("it is a history of another version");
            var history = new History { records = StatisticsRecords.Read(r) };
            var last = double.NegativeInfinity;
            for (int i = 0, n = Count(r, History.MAX_SAMPLES); i < n; i++)
            {
                // Arguments are evaluated left to right, so their order here is the order of the
                // bytes.
                var s = new HistorySample(Time(r, ref last), r.ReadInt32(), Amount(r), Amount(r), Amount(r), Amount(r), Amount(r), Amount(r), Amount(r));
                history.samples.Add(s);
            }
            // One second of slack is allowed past the clock. With no samples, last is still
            // negative infinity and passes.
            if (last > history.records.clock + 1) throw new InvalidDataException("a sample after the history's own clock");
            // Markers keep a time order of their own, so the first may be earlier than the last
            // sample.
            last = double.NegativeInfinity;
            for (int i = 0, n = Count(r, History.MAX_MARKERS); i < n; i++)
            {
                var t = Time(r, ref last);
                var kind = r.ReadInt32();
                // Away is the highest kind accepted; a kind added after it in MarkerKind must move
                // this bound.
                if (kind is < 0 or > (int)MarkerKind.Away) throw new InvalidDataException("a moment of no known kind");
                history.markers.Add(new HistoryMarker(t, (MarkerKind)kind, r.ReadInt32(), Amount(r), Amount(r)));
            }
            for (int i = 0, n = Count(r, History.MAX_UNIVERSES); i < n; i++)
            {
                var number = r.ReadInt32();
                var start = Amount(r);
                var end = Amount(r);
                if (end < start) throw new InvalidDataException("a universe that ended before it began");
                double played = Amount(r), energy = Amount(r), antimatter = Amount(r), first = Amount(r);
                var ticks = r.ReadInt64();
                // Checked first because the DateTime constructor would throw
                // ArgumentOutOfRangeException, which HistoryStore.Load does not catch.
                if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) throw new InvalidDataException("a date no clock shows");
                var u = new UniverseRecord(number, start, end, played, energy, antimatter, first, new DateTime(ticks, DateTimeKind.Utc));
                history.universes.Add(u);
            }
            if (r.BaseStream.Position != bytes.Length) throw new InvalidDataException("there is more in it than a history");
            // The universes loop leaves last alone, so it still holds the final marker's time.
            if (last > history.records.clock + 1) throw new InvalidDataException("a moment after the history's own clock");
            return history;
        }
        catch (EndOfStreamException)
        {
            // EndOfStreamException is an IOException, which HistoryStore.Load would only log;
            // translated, it gets the file set aside as damaged.
            throw new InvalidDataException("it was cut short");
        }
    }

    /// <summary>The history's bytes as one line of text for an export or the cloud.</summary>
    public static string Pack(byte[] bytes)
    {
        using var packed = new MemoryStream();
        // The gzip stream must be disposed before ToArray, as that writes its final block; ToArray
        // still works on the closed MemoryStream.
        using (var zip = new GZipStream(packed, CompressionLevel.SmallestSize)) zip.Write(bytes);
        return Convert.ToBase64String(packed.ToArray());
    }

    /// <summary>The history packed in <paramref name="text"/>; throws <see cref="InvalidDataException"/> when it is none.</summary>
    public static History Unpack(string text)
    {
        try
        {
            using var zip = new GZipStream(new MemoryStream(Convert.FromBase64String(text)), CompressionMode.Decompress);
            using var bytes = new MemoryStream();
            var buffer = new byte[16384];
            int n;
            while ((n = zip.Read(buffer)) > 0)
            {
                bytes.Write(buffer, 0, n);
                // Checked after each chunk, so a small text that expands enormously stops within
                // 16384 bytes of the limit.
                if (bytes.Length > History.MAX_BYTES) throw new InvalidDataException("it unpacks to more than any history");
            }
            return Read(bytes.ToArray());
        }
        catch (FormatException)
        {
            throw new InvalidDataException("its text was changed");
        }
    }

    /// <summary>
    /// Bounds the count before its loop starts, so a damaged one cannot drive a huge read.
    /// </summary>
    private static int Count(BinaryReader r, int max)
    {
        var n = r.ReadInt32();
        if (n < 0 || n > max) throw new InvalidDataException("a list longer than the history keeps");
        return n;
    }

    /// <summary>
    /// Equal times pass: 10, 10, 12 is accepted, but 9 after 10 throws. The caller's last moves
    /// forward with each call.
    /// </summary>
    private static double Time(BinaryReader r, ref double last)
    {
        var t = r.ReadDouble();
        if (!double.IsFinite(t) || t < last) throw new InvalidDataException("a clock that runs backwards");
        last = t;
        return t;
    }

    /// <summary>
    /// Refuses NaN only; infinities and negative figures pass.
    /// </summary>
    private static double Amount(BinaryReader r)
    {
        var x = r.ReadDouble();
        if (double.IsNaN(x)) throw new InvalidDataException("a figure that is not a number");
        return x;
    }
}
