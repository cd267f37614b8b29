Console.WriteLine("Runner");
