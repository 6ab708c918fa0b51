/*
 * Turns the public static fields of User.Data into one JSON object on a writer the caller
 * supplies. Write lists the fields by reflection and hands each value to WriteValue, which picks
 * the JSON form from the runtime type and calls itself for the contents of dictionaries and lists.
 */
using System.Collections;
using System.Text.Json;

namespace Pastrio.Game.Save;

/// <summary>Writes the fields of <see cref="User.Data"/> as one JSON object, in declaration order (a float that is not finite as null).</summary>
public static class UserDataSummary
{
    public static void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        foreach (var f in User.DataUtil<User.Data>.PublicStaticFields(typeof(User.Data)))
        {
            w.WritePropertyName(f.Name);
            WriteValue(w, f.GetValue(null));
        }
        w.WriteEndObject();
    }

    static void WriteValue(Utf8JsonWriter w, object? value)
    {
        // Cases are tried from the top, so string and IDictionary must stay above IEnumerable,
        // which both also implement; a string would otherwise be treated as a list of characters.
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case string s: w.WriteStringValue(s); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case float: w.WriteNullValue(); break; // JSON has no NaN or infinities: the summary writes null
            case IDictionary dic:
                w.WriteStartObject();
                foreach (DictionaryEntry e in dic)
                {
                    // Keys become text in the invariant culture, so an int key 5 gives "5" in any
                    // locale.
                    w.WritePropertyName(Convert.ToString(e.Key, System.Globalization.CultureInfo.InvariantCulture) ?? "");
                    WriteValue(w, e.Value);
                }
                w.WriteEndObject();
                break;
            case IEnumerable list:
                w.WriteStartArray();
                foreach (var x in list) WriteValue(w, x);
                w.WriteEndArray();
                break;
            // A type with no case of its own, such as an enum, is written as its quoted ToString
            // text.
            default: w.WriteStringValue(value.ToString()); break;
        }
    }
}
