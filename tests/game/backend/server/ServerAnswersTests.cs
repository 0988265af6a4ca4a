/*
 * Tests that a server answer is accepted only when its JSON fits the record it is read into.
 * ServerAnswers.Problem compares parsed JSON with a type and returns the path and reason of a
 * mismatch, or null when it fits. ServerAnswers.Read takes the raw text, logs a refusal with the
 * id of the call and throws. The private types below give the check its cases: required, nullable,
 * nested and enum members.
 */
using Newtonsoft.Json;

namespace Velmora.Tests;

public class ServerAnswersTests
{
    /// <summary>
    /// Accepted by name in any case, as in blue, or by a defined number, as in 1; the number 7 is
    /// refused because no value has it.
    /// </summary>
    enum Shade
    {
        Red,
        Blue,
    }

    /// <summary>
    /// The declarations are the rules under test. Only success has to be present, and a member may
    /// be null only where its type is marked nullable, so changing a question mark here changes
    /// which answers pass.
    /// </summary>
    sealed class Answer
    {
        [JsonRequired]
        public bool success { get; set; }

        public int count { get; set; }
        public long? when { get; set; }
        public string name { get; set; } = "";
        public string? note { get; set; }
        public Shade kind { get; set; }
        public List<Entry>? entries { get; set; }
        public Dictionary<string, Entry>? byKey { get; set; }
        /// <summary>
        /// Differs from byKey only in the nullable value type, so a null entry passes here and is
        /// refused there.
        /// </summary>
        public Dictionary<string, Entry?>? sparse { get; set; }
        public Entry? single { get; set; }
    }

    sealed class Entry
    {
        /// <summary>
        /// Shows that a required member is also enforced inside lists and nested objects.
        /// </summary>
        [JsonRequired]
        public string id { get; set; } = "";

        public double weight { get; set; }
        public string[]? tags { get; set; }
    }

    /// <summary>
    /// A null problem means that the answer is accepted, unknown members included. Paths start at $
    /// and lead to the exact element, such as $.entries[0].tags[1]. A number with a fraction and
    /// one above 2,147,483,647 are told apart for an int, while a double also takes a whole number.
    /// </summary>
    [Theory]
    [InlineData("{\"success\":true}", null)]
    [InlineData("{\"success\":true,\"unknown\":[1,{}],\"note\":null,\"when\":null,\"sparse\":{\"a\":null}}", null)]
    [InlineData("{\"success\":true,\"count\":3,\"weight\":1,\"kind\":\"blue\",\"single\":{\"id\":\"a\",\"weight\":2}}", null)]
    [InlineData("{\"success\":true,\"kind\":1,\"entries\":[{\"id\":\"a\",\"weight\":0.5,\"tags\":[\"x\"]}]}", null)]
    [InlineData("{}", "$.success is missing")]
    [InlineData("{\"success\":null}", "$.success is null")]
    [InlineData("{\"success\":\"true\"}", "$.success is a text, not true or false")]
    [InlineData("{\"success\":true,\"count\":1.5}", "$.count is the number 1.5, not a whole number")]
    [InlineData("{\"success\":true,\"count\":3000000000}", "$.count is 3000000000, out of the range of Int32")]
    [InlineData("{\"success\":true,\"count\":null}", "$.count is null")]
    [InlineData("{\"success\":true,\"name\":null}", "$.name is null")]
    [InlineData("{\"success\":true,\"name\":7}", "$.name is the number 7, not a text")]
    [InlineData("{\"success\":true,\"kind\":\"Dragon\"}", "$.kind is a text, not one of the Shade values")]
    [InlineData("{\"success\":true,\"kind\":7}", "$.kind is the number 7, not one of the Shade values")]
    [InlineData("{\"success\":true,\"entries\":{}}", "$.entries is an object, not a list")]
    [InlineData("{\"success\":true,\"entries\":[null]}", "$.entries[0] is null")]
    [InlineData("{\"success\":true,\"entries\":[{\"weight\":1}]}", "$.entries[0].id is missing")]
    [InlineData("{\"success\":true,\"entries\":[{\"id\":\"a\",\"tags\":[\"x\",null]}]}", "$.entries[0].tags[1] is null")]
    [InlineData("{\"success\":true,\"byKey\":{\"a\":null}}", "$.byKey[\"a\"] is null")]
    [InlineData("{\"success\":true,\"single\":[]}", "$.single is a list, not an object")]
    [InlineData("[]", "$ is a list, not an object")]
    public void An_answer_is_read_only_in_the_shape_of_its_record(string json, string? problem) =>
        Assert.Equal(problem, ServerAnswers.Problem(GameJson.Parse(json), typeof(Answer)));

    [Fact]
    public void A_refused_answer_is_logged_once_with_its_call()
    {
        var logged = new List<string>();
        // Kept in a variable so that the very same delegate can be removed in the finally block;
        // Log.Received is shared, and a leftover listener would go on collecting lines after a
        // failed assertion.
        Action<LogMessage> listen = message => logged.Add(message.Text);
        Log.Received += listen;
        try
        {
            // The text breaks off in the middle of true, so it fails as JSON before its shape can
            // be checked.
            var refusal = Assert.Throws<ServerAnswerException>(() => ServerAnswers.Read<Answer>("claim_reward", "{\"success\":tru"));
            Assert.Equal("claim_reward", refusal.CallId);
            Assert.Throws<ServerAnswerException>(() => ServerAnswers.Read<Answer>("get_login_state", "{\"success\":true,\"entries\":[null]}"));
            // An empty text counts as no answer: the result is null, with no exception.
            Assert.Null(ServerAnswers.Read<Answer>("claim_reward", ""));
            Assert.Equal(4, ServerAnswers.Read<Answer>("claim_reward", "{\"success\":true,\"count\":4}")?.count);
        }
        finally
        {
            Log.Received -= listen;
        }

        // Collection demands exactly two lines, which also proves that the empty and the valid
        // answer logged nothing. The first line is compared only at its start, because the
        // parser's own message follows.
        Assert.Collection(
            logged,
            line => Assert.StartsWith("[NakamaService] The answer of claim_reward is unreadable: not JSON", line),
            line => Assert.Equal("[NakamaService] The answer of get_login_state is unreadable: $.entries[0] is null", line));
    }
}
