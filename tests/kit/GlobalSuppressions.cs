using System.Diagnostics.CodeAnalysis;

// The fixture bases are being reworked into one layered test world by their own change; until it lands, their
// Dispose keeps its form here rather than being edited twice.
[assembly: SuppressMessage("Usage", "CA1816", Scope = "member", Target = "~M:Casino.Tests.Kit.KitTest.Dispose",
    Justification = "The fixture base is reworked by its own change; no fixture has a finalizer.")]
[assembly: SuppressMessage("Performance", "CA1806", Scope = "member", Target = "~M:Casino.Tests.Kit.KitTest.Dispose",
    Justification = "A new headless host replaces the engine's state; the instance itself is not needed.")]
[assembly: SuppressMessage("Usage", "CA1816", Scope = "member", Target = "~M:Casino.Tests.Kit.TemplateKit.TemplateTest.Dispose",
    Justification = "The fixture base is reworked by its own change; no fixture has a finalizer.")]
