using System.Text;
using System.Xml;
using System.Xml.Serialization;
using Mela.Engine.Core;

namespace QuindlePlugin;

/// <summary>One record kept as XML text under one settings key.</summary>
public class DBDataManager<T> where T : new()
{
    private static readonly XmlSerializer Serializer = new(typeof(T));
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public T stats;
    public string key;

    /// <summary>Loads at once (a new record for an absent or empty key); InvalidDataException when the stored text is not a readable record.</summary>
    public DBDataManager(string filename)
    {
        key = filename;
        var text = Platform.Settings.Get(key);
        stats = text.Length == 0 ? new T() : Read(key, text);
    }

    public T Get() => stats;

    /// <summary>Writes and flushes the store; <see cref="Get"/> keeps returning the record loaded at construction.</summary>
    public void Save(T stats)
    {
        Platform.Settings.Set(key, Write(stats));
        Platform.Settings.Save();
    }

    internal static string Write(T record)
    {
        using var buffer = new MemoryStream();
        using (var writer = XmlWriter.Create(buffer, new XmlWriterSettings { Encoding = Utf8 }))
            Serializer.Serialize(writer, record);
        return Utf8.GetString(buffer.ToArray());
    }

    internal static T Read(string key, string text)
    {
        // No DTDs and no outside entities: the text comes from a file anyone on the machine may have edited.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new MemoryStream(Utf8.GetBytes(text.TrimStart('\uFEFF'))), settings);
            return Serializer.Deserialize(reader) is T record
                ? record
                : throw new InvalidDataException($"Setting '{key}' holds no {typeof(T).Name} record.");
        }
        catch (Exception e) when (e is InvalidOperationException or XmlException)
        {
            throw new InvalidDataException($"Setting '{key}' is not a readable {typeof(T).Name} record: {e.Message}", e);
        }
    }
}
