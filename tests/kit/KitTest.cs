namespace Casino.Tests.Kit;

/// <summary>A fresh engine world, fresh kit statics and an empty preference store in a folder of its own.</summary>
public abstract class KitTest : KitLayer
{
}
