/*
 * Builds the JSON text of a player profile with forward-only UTF-8 writers. The constructor reads
 * the settings once and keeps the finished config object as bytes; each call to Write streams one
 * record's fields and copies those bytes in as the value of "config". A later change to the
 * options therefore shows only in a newly built instance. Calls share nothing but those bytes,
 * since each has its own buffer and writer.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using Vantor.Server.Storage;

namespace Vantor.Server.Rules;

/// <summary>
/// Writes the profile record the game's login reads. The config part only changes with the
/// settings, so it is serialised once and spliced in.
/// </summary>
internal sealed class ProfileJson
{
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private readonly byte[] _config;

    public ProfileJson(GameServerOptions options)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("countGetFrend", options.CountGetFrend);
            w.WriteNumber("reward", options.Reward);
            w.WriteStartArray("cars");
            foreach (var car in options.EffectiveCars)
            {
                w.WriteStartObject();
                w.WriteNumber("id", car.Id);
                w.WriteNumber("price", car.Price);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            // A null or empty table leaves the "weaponConf" key out altogether rather than writing
            // an empty array.
            if (options.WeaponConf is { Count: > 0 } weapons)
            {
                w.WriteStartArray("weaponConf");
                foreach (var c in weapons)
                {
                    w.WriteStartObject();
                    w.WriteNumber("itemType", c.ItemType);
                    w.WriteNumber("bulletsMaxCount", c.BulletsMaxCount);
                    w.WriteNumber("damage", c.Damage);
                    w.WriteNumber("shootSpeed", c.ShootSpeed);
                    w.WriteNumber("price", c.Price);
                    w.WriteNumber("bulletPrice", c.BulletPrice);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            w.WriteString("textENG", options.TextENG);
            w.WriteString("textRU", options.TextRU);
            w.WriteEndObject();
        }
        // Disposing the writer above flushed it; copying inside its block could miss bytes it
        // still held.
        _config = buffer.ToArray();
    }

    public string Write(ProfileRecord p)
    {
        using var buffer = new MemoryStream(512);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("id", p.Id);
            w.WriteString("name", p.Name);
            Numbers(w, "levels_completed", p.LevelsCompleted);
            Numbers(w, "levels_loss", p.LevelsLoss);
            w.WriteStartArray("cars");
            foreach (var c in p.Cars) w.WriteNumberValue(c);
            w.WriteEndArray();
            w.WritePropertyName("config");
            // Validation can be skipped only while the constructor leaves exactly one complete
            // JSON value in these bytes.
            w.WriteRawValue(_config, skipInputValidation: true);
            w.WriteNumber("coins", p.Coins);
            w.WriteNumber("carId", p.CarId);
            w.WriteString("pin", p.Pin);
            w.WriteNumber("count_friends", p.CountFriends);
            w.WriteNumber("is_use_pin", p.IsUsePin);
            w.WriteEndObject();
        }
        // GetBuffer returns the whole backing array, so the length must bound the decoding: a
        // 400-byte record in the initial 512 would otherwise end in 112 NUL characters.
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static void Numbers(Utf8JsonWriter w, string name, IReadOnlyList<long> values)
    {
        w.WriteStartArray(name);
        foreach (var v in values) w.WriteNumberValue(v);
        w.WriteEndArray();
    }
}
