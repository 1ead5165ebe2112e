// Prints one fixed line and exits, using no arguments.
Console.WriteLine("hello");
