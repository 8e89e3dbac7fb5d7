namespace Tovan.Rest.Tests.Generators;

/// <summary>Small inputs for the generator, one per shape.</summary>
internal static class Sample
{
    /// <summary>Every field kind once, an enumeration written first in JSON, and two records of one shape.</summary>
    public const string Pets = """
        using System.Collections.Generic;
        using System.Text.Json;
        using System.Text.Json.Serialization;
        using Tovan.Rest.Generators;

        namespace Sample;

        [ModelRecord]
        public partial class Pet
        {
            [JsonPropertyName("name")]
            public string? Name { get; set; }

            [JsonPropertyName("weight")]
            public decimal? Weight { get; set; }

            [JsonPropertyName("tags")]
            public List<string?>? Tags { get; set; }

            [JsonPropertyName("owner")]
            public Owner? Owner { get; set; }

            [JsonPropertyName("object")]
            public JsonElement? Object { get; set; }

            [JsonPropertyName("kind")]
            [JsonPropertyOrder(-1)]
            public KindEnum? Kind { get; set; }

            public enum KindEnum
            {
                [JsonStringEnumMemberName("CAT_LIKE")]
                CATLIKE = 1,
                DOG = 2,
            }
        }

        [ModelRecord]
        public partial class Owner
        {
            [JsonPropertyName("age")]
            public int? Age { get; set; }

            [JsonPropertyName("is_home")]
            public bool? IsHome { get; set; }

            [JsonPropertyName("friends")]
            public List<Owner?>? Friends { get; set; }

            [JsonPropertyName("moods")]
            public List<bool?>? Moods { get; set; }

            [JsonPropertyName("lucky")]
            public List<int?>? Lucky { get; set; }

            [JsonPropertyName("scores")]
            public List<decimal?>? Scores { get; set; }
        }

        [ModelRecord]
        public partial class Twin
        {
            [JsonPropertyName("age")]
            public int? Age { get; set; }

            [JsonPropertyName("is_home")]
            public bool? IsHome { get; set; }

            [JsonPropertyName("friends")]
            public List<Owner?>? Friends { get; set; }
        }

        // A caller's own class over a record: the same fields, another class.
        public class CallersOwner : Owner
        {
            public CallersOwner(int? age = default)
                : base(age: age)
            {
            }
        }
        """;

    /// <summary>The smallest record: one text field.</summary>
    public const string Note = """
        using System.Text.Json.Serialization;
        using Tovan.Rest.Generators;

        namespace Sample;

        [ModelRecord]
        public partial class Note
        {
            [JsonPropertyName("text")]
            public string? Text { get; set; }
        }
        """;

    /// <summary>An enumeration whose identifiers differ from their wire values.</summary>
    public const string Signal = """
        using System.Text.Json.Serialization;
        using Tovan.Rest.Generators;

        namespace Sample;

        [ModelRecord]
        public partial class Signal
        {
            [JsonPropertyName("level")]
            public LevelEnum? Level { get; set; }

            public enum LevelEnum
            {
                [JsonStringEnumMemberName("low")]
                Low = 1,

                [JsonStringEnumMemberName("HIGH_UP")]
                HIGHUP = 2,
            }
        }
        """;
}
