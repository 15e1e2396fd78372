using System.Text.Json;
using System.Text.Json.Serialization;

namespace Varnel.Platform;

/// <summary>The JSON reader: fills a record's public fields from a JSON object, by exact key.</summary>
public static class Json
{
    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    /// <summary>
    /// A new <typeparamref name="T"/> from a JSON object. Keys without a field are ignored; fields without a key
    /// keep their initial value. Anything but an object of fitting values throws <see cref="JsonException"/>.
    /// </summary>
    public static T FromJson<T>(string text) where T : class, new()
    {
        return JsonSerializer.Deserialize<T>(text, Options) ?? throw new JsonException("The JSON value is null, not an object.");
    }
}
