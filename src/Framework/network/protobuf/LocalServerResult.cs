using System.Text.Json.Nodes;

namespace network.protobuf;

public static partial class LocalServer
{
    /// <summary>
    /// What a local-server handler answers: a result code and a body, which may be none. A body is either a
    /// tree (<see cref="data"/>) or its text (<see cref="body"/>, what a reply sent on every tap is); the tree
    /// of a text body is made when first read.
    /// </summary>
    public class LocalServerResult
    {
        public int result;
        private JsonObject? _data;

        /// <summary>The body as its text, when it was written as one.</summary>
        public MsgBody? body;

        public LocalServerResult(int result)
        {
            this.result = result;
        }

        public LocalServerResult(JsonObject? data, int result = MsgResult.Success)
        {
            _data = data;
            this.result = result;
        }

        public LocalServerResult(MsgBody body, int result = MsgResult.Success)
        {
            this.body = body;
            this.result = result;
        }

        /// <summary>The body as a tree (made from the text on first read, for a text body).</summary>
        public JsonObject? data
        {
            get => _data ??= body?.ToTree();
            set => _data = value;
        }

        /// <summary>The tree as the handler built it; none for a text body.</summary>
        internal JsonObject? BuiltTree => _data;
    }
}
