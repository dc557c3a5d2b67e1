using System.Text.Json.Nodes;

namespace network.protobuf;

public static partial class LocalServer
{
    /// <summary>What a local-server handler answers: a result code and a body, which may be none.</summary>
    public class LocalServerResult
    {
        public int result;
        public JsonObject? data;

        public LocalServerResult(int result)
        {
            this.result = result;
        }

        public LocalServerResult(JsonObject? data, int result = MsgResult.Success)
        {
            this.data = data;
            this.result = result;
        }
    }
}
