namespace Game.Ui.Timeline;

public partial class TimelineNode
{
    /// <summary>One named signal of a node: the node's name, the signal and its listeners.</summary>
    public sealed class SignalStruct
    {
        /// <summary>The name of the node's object.</summary>
        public string? Name { get; set; }

        /// <summary>The signal (a signal is its name).</summary>
        public string? SignalAsset { get; set; }

        /// <summary>The listeners of the signal.</summary>
        public SignalEvent? Signals { get; set; }
    }
}
