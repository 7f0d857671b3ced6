/*
 * Runs an in-process HTTP server that turns posted protobuf log exports into plain records a test
 * can assert on. A POST to /v1/logs goes through Decode, which walks resource, scope and record
 * messages by field number, and the results join a queue; other requests get a 404. Read splits
 * one message into its fields, and nested messages are decoded by calling it again on the bytes of
 * a length-delimited field. Posts may arrive while a test is reading, so the queue is concurrent
 * and is handed out as snapshots.
 */
using System.Collections.Concurrent;
using System.Text;

namespace Furrow.Game.Tests.Telemetry;

/// <summary>One log record as an OTLP collector receives it.</summary>
public sealed record ReceivedRecord(string EventName, string Body, ulong TimeUnixNano, int Severity,
    IReadOnlyDictionary<string, object> Attributes, IReadOnlyDictionary<string, object> Resource);

/// <summary>
/// A loopback OTLP/HTTP collector: it takes ExportLogsServiceRequest posts on /v1/logs and decodes the records
/// (event name, body, time, severity, attributes and the resource's attributes) with a small protobuf reader.
/// </summary>
public sealed class OtlpReceiver : IDisposable
{
    private readonly ConcurrentQueue<ReceivedRecord> records = new();

    public OtlpReceiver()
    {
        Server = new LoopbackServer(request =>
        {
            if (request.Method == "POST" && request.Path == "/v1/logs")
            {
                // Decode finishes its list before the first record is queued, so a body that
                // throws midway adds nothing. Records are queued whatever Status says, so a post
                // answered with an error and sent again appears twice.
                foreach (var r in Decode(request.Body)) records.Enqueue(r);
                return Task.FromResult(Reply.Empty(Status));
            }
            return Task.FromResult(Reply.Empty(404));
        });
    }

    public LoopbackServer Server { get; }
    public Uri BaseAddress => Server.BaseAddress;
    /// <summary>The status the receiver answers posts with.</summary>
    public int Status { get; set; } = 200;
    /// <summary>
    /// Copies the queue on each read; a list taken earlier does not grow as posts arrive.
    /// </summary>
    public IReadOnlyList<ReceivedRecord> Records => [.. records];
    public IEnumerable<string> EventNames => Records.Select(r => r.EventName);

    public static List<ReceivedRecord> Decode(byte[] request)
    {
        var result = new List<ReceivedRecord>();
        foreach (var resourceLogs in Fields(request, 1))
        {
            // One dictionary per resource block, filled before its records are read and then
            // shared by them, so the order of the two fields on the wire does not matter.
            var resource = new Dictionary<string, object>();
            foreach (var res in Fields(resourceLogs, 1))
                foreach (var kv in Fields(res, 1)) Add(resource, kv);
            foreach (var scopeLogs in Fields(resourceLogs, 2))
                foreach (var record in Fields(scopeLogs, 2)) result.Add(Record(record, resource));
        }
        return result;
    }

    private static ReceivedRecord Record(byte[] record, Dictionary<string, object> resource)
    {
        string name = "", body = "";
        ulong time = 0;
        int severity = 0;
        var attributes = new Dictionary<string, object>();
        // A field counts only if both number and wire type match; anything else is skipped. When a
        // single field is repeated the last one wins, while attributes add up.
        foreach (var (field, wire, value, bytes) in Read(record))
        {
            switch (field)
            {
                case 1 when wire == 1: time = value; break;
                case 2 when wire == 0: severity = (int)value; break;
                case 5 when wire == 2: body = Any(bytes!) as string ?? ""; break;
                case 6 when wire == 2: Add(attributes, bytes!); break;
                case 12 when wire == 2: name = Encoding.UTF8.GetString(bytes!); break;
            }
        }
        return new ReceivedRecord(name, body, time, severity, attributes, resource);
    }

    /// <summary>
    /// A value that is missing, or of a kind Any does not read, is stored as an empty string. A
    /// repeated key replaces the earlier value.
    /// </summary>
    private static void Add(Dictionary<string, object> into, byte[] keyValue)
    {
        string key = "";
        object? value = null;
        foreach (var (field, wire, _, bytes) in Read(keyValue))
        {
            if (field == 1 && wire == 2) key = Encoding.UTF8.GetString(bytes!);
            else if (field == 2 && wire == 2) value = Any(bytes!);
        }
        into[key] = value ?? "";
    }

    /// <summary>
    /// Returns the first text, boolean, integer or double found; arrays, nested lists and an empty
    /// message give null.
    /// </summary>
    private static object? Any(byte[] anyValue)
    {
        foreach (var (field, wire, value, bytes) in Read(anyValue))
        {
            switch (field)
            {
                case 1 when wire == 2: return Encoding.UTF8.GetString(bytes!);
                case 2 when wire == 0: return value != 0;
                case 3 when wire == 0: return (long)value;
                case 4 when wire == 1: return BitConverter.Int64BitsToDouble((long)value);
            }
        }
        return null;
    }

    private static IEnumerable<byte[]> Fields(byte[] message, int wanted)
    {
        foreach (var (field, wire, _, bytes) in Read(message))
            if (field == wanted && wire == 2) yield return bytes!;
    }

    /// <summary>
    /// Bytes is filled for wire type 2 only, which is why callers test the wire type before using
    /// it.
    /// </summary>
    private static List<(int Field, int Wire, ulong Value, byte[]? Bytes)> Read(byte[] b)
    {
        var list = new List<(int, int, ulong, byte[]?)>();
        int i = 0;
        while (i < b.Length)
        {
            ulong key = Varint(b, ref i);
            // The low three bits are the wire type and the rest the field number: key 0x0A (10)
            // gives field 1, wire type 2.
            int field = (int)(key >> 3), wire = (int)(key & 7);
            switch (wire)
            {
                case 0: list.Add((field, wire, Varint(b, ref i), null)); break;
                case 1: list.Add((field, wire, BitConverter.ToUInt64(b, i), null)); i += 8; break;
                // No caller uses four-byte fields, but they must be consumed so that the index
                // lands on the next key.
                case 5: list.Add((field, wire, BitConverter.ToUInt32(b, i), null)); i += 4; break;
                case 2:
                    int length = (int)Varint(b, ref i);
                    list.Add((field, wire, 0, b[i..(i + length)]));
                    i += length;
                    break;
                default: throw new InvalidDataException($"protobuf wire type {wire}");
            }
        }
        return list;
    }

    /// <summary>
    /// Joins seven bits per byte, lowest group first, until a byte below 0x80 ends the number: 0xAC
    /// 0x02 gives 44 + (2 &lt;&lt; 7) = 300. The index is left just after that byte; input that
    /// stops early throws.
    /// </summary>
    private static ulong Varint(byte[] b, ref int i)
    {
        ulong v = 0;
        for (int shift = 0; ; shift += 7)
        {
            byte x = b[i++];
            v |= (ulong)(x & 0x7f) << shift;
            if (x < 0x80) return v;
        }
    }

    public void Dispose() => Server.Dispose();
}
