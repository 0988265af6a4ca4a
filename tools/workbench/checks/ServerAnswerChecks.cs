/*
 * Tests ServerAnswers.Problem against the record types read from the game server. AnswerTypes
 * finds those types by scanning compiled method bodies; for each, Sampler.Fill builds a JSON copy
 * and, along the way, lists as sites the changes that can be made to it. Answers first expects the
 * untouched copy to be accepted and converted, then applies each site to a clone of its own and
 * compares the verdict with the one that the member's declaration calls for.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Plonkets.Workbench;

static class ServerAnswerChecks
{
    /// <summary>
    /// Depth counts each step down from the root at 0: in $['a'][0]['b'][0] the last item stands at
    /// 4. There a list or map stays empty and a record gets its required members only, which ends a
    /// type that holds itself through a list or an optional member.
    /// </summary>
    const int MaxDepth = 4;

    static readonly MethodInfo[] Calls =
    [
        typeof(NakamaService).GetMethod(nameof(NakamaService.CallAsync))!,
        typeof(NakamaService).GetMethod(nameof(NakamaService.CallWithPayloadAsync))!,
    ];

    [Check("Every record that a call of the game server reads takes a copy filled in full, and refuses it with a member of another type, a null where the record allows none or a required member missing")]
    static void Answers(Check check)
    {
        var answers = AnswerTypes().Where(type => type != typeof(object) && !typeof(JToken).IsAssignableFrom(type)).OrderBy(type => type.Name);
        check.That(answers.Any(), "no call of the game server was found");
        check.Each(answers.Select(type => type.FullName!), name =>
        {
            var type = typeof(NakamaService).Assembly.GetType(name)!;
            var sites = new List<Site>();
            var sample = new Sampler(sites).Fill(type, "$", 0);
            // Without a sound starting copy the refusals below would prove nothing, as each could
            // stem from a fault it already had.
            check.That(ServerAnswers.Problem(sample, type) is null, $"a copy filled in full is refused: {ServerAnswers.Problem(sample, type)}");
            GameJson.Convert(sample, type);
            foreach (var site in sites)
            {
                var copy = sample.DeepClone();
                site.Apply(copy.SelectToken(site.Path) ?? throw new InvalidOperationException($"{site.Path} is not in the copy"));
                var problem = ServerAnswers.Problem(copy, type);
                check.That(
                    (problem != null) == site.MustRefuse,
                    site.MustRefuse ? $"{site.Path} {site.What} is let through" : $"{site.Path} {site.What} is refused: {problem}");
            }
        });
    }

    /// <summary>One change of a filled copy, and whether the check must refuse the copy so changed.</summary>
    sealed record Site(string Path, string What, bool MustRefuse, Action<JToken> Apply);

    sealed class Sampler(List<Site> sites)
    {
        // Values whose converter writes its default as null.
        static readonly Dictionary<Type, JToken> ConverterSamples = new() { [typeof(ConsumableResourceId)] = "Coin" };

        readonly NullabilityInfoContext _nullability = new();

        /// <summary>
        /// Returns a token for the type and adds the sites found inside it. The nullability passed
        /// in describes the type's elements or generic arguments, whose annotations the Type itself
        /// does not record.
        /// </summary>
        public JToken Fill(Type type, string path, int depth, NullabilityInfo? nullability = null)
        {
            type = Nullable.GetUnderlyingType(type) ?? type;
            if (type == typeof(object) || typeof(JToken).IsAssignableFrom(type))
                return new JObject();

            if (type.IsEnum)
                return Enum.GetNames(type)[0];

            var contract = ReflectingContractResolver.Shared.ResolveContract(type);
            // Types with a converter or a string form are written from their default instance.
            // This comes before the kinds of contract below, so that their members are not taken
            // apart.
            if (contract.Converter != null || GameJson.HasConverter(type) || contract is JsonStringContract)
                return ConverterSamples.TryGetValue(type, out var known) ? known : GameJson.ToToken(Activator.CreateInstance(type));

            switch (contract)
            {
                case JsonPrimitiveContract:
                    return Primitive(type);
                case JsonDictionaryContract map:
                    var entries = new JObject();
                    if (depth < MaxDepth)
                    {
                        var value = nullability?.GenericTypeArguments is [_, var second] ? second : null;
                        var key = KeyOf(map.DictionaryKeyType);
                        entries[key] = Fill(map.DictionaryValueType ?? typeof(object), $"{path}['{key}']", depth + 1, value);
                        // The null goes in beside the sound entry, under a key of its own, so that
                        // it is the single cause of a refusal.
                        AddNullEntry(path, value, entry => ((JObject)entry)["other"] = JValue.CreateNull());
                    }

                    return entries;
                case JsonArrayContract list:
                    var items = new JArray();
                    if (depth < MaxDepth)
                    {
                        var item = nullability?.ElementType ?? (nullability?.GenericTypeArguments is [var single] ? single : null);
                        items.Add(Fill(list.CollectionItemType ?? typeof(object), $"{path}[0]", depth + 1, item));
                        AddNullEntry(path, item, entry => ((JArray)entry).Add(JValue.CreateNull()));
                    }

                    return items;
                case JsonObjectContract record:
                    return Record(record, path, depth);
                default:
                    return new JObject();
            }
        }

        JObject Record(JsonObjectContract record, string path, int depth)
        {
            var members = new JObject();
            foreach (var member in record.Properties)
            {
                if (member.Ignored || member.PropertyName is not { } name || member.PropertyType is not { } memberType)
                    continue;

                var memberPath = $"{path}['{name}']";
                var isRequired = member.Required is Required.Always or Required.AllowNull;
                if (depth >= MaxDepth && !isRequired)
                    continue;

                var nullability = NullabilityOf(member);
                members[name] = Fill(memberType, memberPath, depth + 1, nullability);
                // The parent of a member's value is its JProperty, so the name goes along with the
                // value.
                sites.Add(new Site(memberPath, "missing", isRequired, token => token.Parent!.Remove()));
                // A converter decides for itself which forms it takes, so only the missing member
                // is tested.
                if (member.Converter != null || IsAnyShape(memberType))
                    continue;

                // A plain int may not be null, an int? may, and a reference type may unless it is
                // annotated as never null. Required.Always and DisallowNull overrule all of these.
                // A reference member whose annotation cannot be found counts as nullable.
                var mayBeNull = member.Required is not (Required.Always or Required.DisallowNull)
                    && (Nullable.GetUnderlyingType(memberType) != null
                        || (!memberType.IsValueType && nullability?.ReadState != NullabilityState.NotNull));
                sites.Add(new Site(memberPath, "as null", !mayBeNull, token => token.Replace(JValue.CreateNull())));
                sites.Add(new Site(memberPath, "of another type", true, token => token.Replace(OtherThan(token))));
            }

            return members;
        }

        /// <summary>
        /// The key must read back as the map's key type. Enums come first because their type code
        /// is that of the underlying integer and would match the second arm too.
        /// </summary>
        static string KeyOf(Type? keyType) => keyType switch
        {
            { IsEnum: true } => Enum.GetNames(keyType)[0],
            _ when keyType != null && keyType != typeof(string) && Type.GetTypeCode(keyType) is >= TypeCode.SByte and <= TypeCode.UInt64 => "1",
            _ => "key",
        };

        /// <summary>
        /// Entries are stricter than members: only a known nullable annotation lets a null through,
        /// so an unknown one means refusal.
        /// </summary>
        void AddNullEntry(string path, NullabilityInfo? entry, Action<JToken> add) =>
            sites.Add(new Site(path, "with a null entry", entry?.ReadState != NullabilityState.Nullable, add));

        /// <summary>
        /// Goes by the name in C#, since PropertyName is the JSON name and may differ; a member
        /// that is not found gives null.
        /// </summary>
        NullabilityInfo? NullabilityOf(JsonProperty member) =>
            member.DeclaringType?.GetMember(
                member.UnderlyingName ?? "", MemberTypes.Field | MemberTypes.Property,
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).FirstOrDefault() switch
            {
                FieldInfo field => _nullability.Create(field),
                PropertyInfo property => _nullability.Create(property),
                _ => null,
            };

        static bool IsAnyShape(Type type) =>
            type == typeof(object) || typeof(JToken).IsAssignableFrom(type)
            || ReflectingContractResolver.Shared.ResolveContract(Nullable.GetUnderlyingType(type) ?? type).Converter != null
            || GameJson.HasConverter(type);

        static JToken Primitive(Type type) => Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => true,
            TypeCode.String => "text",
            TypeCode.Char => "c",
            TypeCode.Single or TypeCode.Double or TypeCode.Decimal => 1.5,
            TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16 or TypeCode.Int32 or TypeCode.UInt32
                or TypeCode.Int64 or TypeCode.UInt64 => 1,
            _ => GameJson.ToToken(Activator.CreateInstance(type)),
        };

        // A text is nothing else; a number, a truth, a list and an object are each refused as a text.
        static JToken OtherThan(JToken token) => token.Type == JTokenType.String ? new JArray() : "text";
    }

    /// <summary>
    /// The records that the calls read: the type arguments of every call of the server in the game's code, followed through
    /// the helpers that take the record as a type parameter of their own, so that a call added later is found too.
    /// </summary>
    static HashSet<Type> AnswerTypes()
    {
        var assembly = typeof(NakamaService).Assembly;
        var methods = assembly.GetTypes()
            .SelectMany(type => type.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Concat<MethodBase>(type.GetConstructors(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)))
            .ToList();
        var targets = new HashSet<MethodInfo>(Calls);
        var found = new HashSet<Type>();
        // Repeats until a pass adds no helper. If a helper hands its own T to CallAsync, the first
        // pass makes it a target; a call of that helper with a real record counts in the same pass
        // if its method is scanned later, or else in the next.
        for (var added = true; added;)
        {
            added = false;
            foreach (var method in methods)
            {
                foreach (var argument in CalledWith(method, targets))
                {
                    if (!argument.IsGenericParameter)
                        found.Add(argument);
                    else if (Kickoff(method, argument) is { } helper && targets.Add(helper))
                        added = true;
                }
            }
        }

        return found;
    }

    // The type argument of each call in a method's body to one of the targets.
    static IEnumerable<Type> CalledWith(MethodBase method, HashSet<MethodInfo> targets)
    {
        if (method.GetMethodBody()?.GetILAsByteArray() is not { } code)
            yield break;

        // Tokens in generic code can refer to type parameters, which resolve only with the
        // arguments of the enclosing type and method.
        var typeArguments = method.DeclaringType is { IsGenericType: true } declaring ? declaring.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        // Instructions are not decoded: each byte is tried as an opcode with four token bytes
        // after it, so a body of 5 bytes allows one position, 0. A false match is dropped unless
        // it resolves to one of the targets.
        for (var at = 0; at + 4 < code.Length; at++)
        {
            // call and callvirt, each followed by the token of the method called.
            if (code[at] is not (0x28 or 0x6F))
                continue;

            MethodBase? called;
            try
            {
                called = method.Module.ResolveMethod(BitConverter.ToInt32(code, at + 1), typeArguments, methodArguments);
            }
            catch (Exception)
            {
                // Not an instruction, but bytes that happen to look like one.
                continue;
            }

            // Targets are held as open definitions, so the call is reduced to its own before the
            // lookup. The first type argument alone is read, so a target must declare the record
            // first.
            if (called is MethodInfo { IsGenericMethod: true } generic && targets.Contains(generic.GetGenericMethodDefinition()))
                yield return generic.GetGenericArguments()[0];
        }
    }

    // The method that a type parameter belongs to: the method itself, or the async method whose state machine carries it.
    static MethodInfo? Kickoff(MethodBase method, Type parameter)
    {
        if (parameter.DeclaringMethod is MethodInfo owner)
            return owner.IsGenericMethod ? owner.GetGenericMethodDefinition() : null;

        // An async method's body moves to a nested state machine with type parameters of its own,
        // so T there belongs to the machine. The method is found by the attribute that names its
        // machine; a parameter of an ordinary generic class matches none and gives null.
        var machine = parameter.DeclaringType;
        return machine?.DeclaringType?
            .GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .FirstOrDefault(candidate => candidate.GetCustomAttribute<AsyncStateMachineAttribute>()?.StateMachineType == machine);
    }
}
