// Prints one line to standard output and then exits normally.
System.Console.WriteLine("hello");
