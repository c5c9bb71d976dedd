/*
 * Converts a mission file's place between JSON and a point, in either of two shapes. On reading,
 * the token that opens the value picks the shape: an array sets World, an object sets Yaw and
 * Distance and leaves World alone. Writing goes by World, so a point that has one comes out as an
 * array and its Yaw and Distance are not written.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Earshot.Game.Missions;

/// <summary>Reads a mission file's place: three numbers [x, y, z], or { "yaw": deg, "distance": m } from the player.</summary>
internal sealed class PointConverter : JsonConverter<MissionFile.Point>
{
    public override MissionFile.Point Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            Span<float> xyz = stackalloc float[3];
            int n = 0;
            // Stops on the closing bracket without reading past it, as the serializer requires of
            // a converter.
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // Testing n before the store keeps the index within the span: [1, 2, 3, 4] throws
                // at the 4, while [1, 2] ends the loop with n at 2 and fails the count below.
                if (reader.TokenType != JsonTokenType.Number || n == 3) throw new JsonException("a place is three numbers, [x, y, z]");
                xyz[n++] = reader.GetSingle();
            }
            if (n != 3) throw new JsonException("a place is three numbers, [x, y, z]");
            return new MissionFile.Point { World = new Vector3(xyz[0], xyz[1], xyz[2]) };
        }
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("a place is [x, y, z] or { \"yaw\": degrees, \"distance\": metres }");
        // Null marks a field not yet seen, so a yaw of 0 still counts as given.
        float? yaw = null, distance = null;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string name = reader.GetString()!;
            // Moves from the field's name to its value; a repeated field overwrites the earlier
            // one.
            reader.Read();
            if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"'{name}' is a number");
            switch (name)
            {
                case "yaw": yaw = reader.GetSingle(); break;
                case "distance": distance = reader.GetSingle(); break;
                default: throw new JsonException($"unknown field '{name}' of a place (yaw, distance)");
            }
        }
        if (yaw == null || distance == null) throw new JsonException("a place from the player needs both \"yaw\" and \"distance\"");
        return new MissionFile.Point { Yaw = yaw.Value, Distance = distance.Value };
    }

    public override void Write(Utf8JsonWriter writer, MissionFile.Point value, JsonSerializerOptions options)
    {
        if (value.World is { } p)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(p.X);
            writer.WriteNumberValue(p.Y);
            writer.WriteNumberValue(p.Z);
            writer.WriteEndArray();
            return;
        }
        writer.WriteStartObject();
        writer.WriteNumber("yaw", value.Yaw);
        writer.WriteNumber("distance", value.Distance);
        writer.WriteEndObject();
    }
}
