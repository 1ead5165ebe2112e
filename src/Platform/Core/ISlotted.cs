namespace SkyEscort.Platform.Core;

/// <summary>An item that knows its index in the one <see cref="SlotList{T}"/> that holds it; -1 while in none.</summary>
internal interface ISlotted
{
    int Slot { get; set; }
}
