namespace Hopshot.Engine
{
    public sealed partial class World
    {
        private UI.UISystem? _ui;

        /// <summary>The interface of this world: its canvases, the pointer, the focus.</summary>
        public UI.UISystem UI => _ui ??= new UI.UISystem(this);

        /// <summary>Runs the interface's part of the frame (before the behaviours' Update), if it has any canvas.</summary>
        private void TickInterface() => _ui?.Process();
    }
}
